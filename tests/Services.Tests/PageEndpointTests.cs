/*
 * Checks the HTML pages and the store link that the services hand to a client, using services
 * started with default options. The link test expects the same download/app address that the page
 * test fetches.
 */
using System.Net;
using Services;

namespace Services.Tests;

public sealed class PageEndpointTests : IAsyncLifetime
{
    private readonly DevServices _services = new();
    private readonly HttpClient _client = new();

    /// <summary>
    /// The test framework creates a new instance of the class for each case and awaits this first,
    /// so BaseAddress is known before a test body builds its URL.
    /// </summary>
    public async ValueTask InitializeAsync() => await _services.StartAsync();

    public async ValueTask DisposeAsync()
    {
        _client.Dispose();
        await _services.DisposeAsync();
    }

    [Theory]
    [InlineData("download/app", "A new version is in the store")]
    [InlineData("pages/terms", "Terms of Service")]
    [InlineData("pages/privacy", "Privacy Policy")]
    public async Task ThePagesTheStartUpOpensAreServedAsHtml(string path, string title)
    {
        using var response = await _client.GetAsync(new Uri(_services.BaseAddress, path), TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>" + title + "</h1>", await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task TheLoginInfosStorePageIsTheForcedUpdatePage()
    {
        var info = await _client.GetStringAsync(new Uri(_services.BaseAddress, "center/loginUrl?platform=windows"), TestContext.Current.CancellationToken);

        // BaseAddress ends in a slash, so the path is appended without one.
        Assert.Contains("\"apkUrl\":\"" + _services.BaseAddress + "download/app\"", info);
    }
}
