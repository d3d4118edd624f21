/*
 * Checks how the services deliver files from the store folder over HTTP: byte ranges, HEAD
 * requests, text files, generated expansion files and paths that must not resolve. Requests go
 * through SendAsync to the one instance that ServicesFixture starts for the class, and bodies are
 * compared with the random bytes the fixture wrote to disk. The last test calls the version
 * comparison directly, without HTTP.
 */
using System.Net;
using Services.Store;

namespace Services.Tests;

public sealed class ResourceStoreTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// The fixture fills this file with FileBytes, 1000 bytes long, so valid offsets run from 0 to
    /// 999 and the literal 1000 in the expected headers is its length.
    /// </summary>
    private const string FilePath = "store/android/12/game/ui_0a1b.pack";
    private static CancellationToken Cancel => TestContext.Current.CancellationToken;

    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string relative, string? range = null)
    {
        var request = new HttpRequestMessage(method, fixture.Url(relative));
        // The header is added without validation because some cases, such as "bytes=abc" or
        // "bytes=20-10", are malformed and the typed header would refuse them before they reach
        // the server.
        if (range is not null)
            request.Headers.TryAddWithoutValidation("Range", range);
        return await fixture.Http.SendAsync(request, Cancel);
    }

    /// <summary>
    /// An end beyond the file is cut to 999 and a suffix counts back from the end: "bytes=-100"
    /// starts at 1000 - 100 = 900, while "bytes=-5000" would start below zero and so starts at 0.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-99", 0, 99)]          // first
    [InlineData("bytes=400-599", 400, 599)]    // middle
    [InlineData("bytes=900-", 900, 999)]       // last, open end
    [InlineData("bytes=999-999", 999, 999)]    // one byte at the end
    [InlineData("bytes=-100", 900, 999)]       // suffix
    [InlineData("bytes=-5000", 0, 999)]        // suffix longer than the file
    [InlineData("bytes=500-1000", 500, 999)]   // last byte one past the end, as a resumed download asks
    [InlineData("bytes=500-99999", 500, 999)]
    public async Task A_satisfiable_range_gets_206_with_exactly_those_bytes(string range, int first, int last)
    {
        using HttpResponseMessage response = await SendAsync(HttpMethod.Get, FilePath, range);
        byte[] body = await response.Content.ReadAsByteArrayAsync(Cancel);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // The last position of an HTTP range is inclusive but the end of a C# range is exclusive,
        // hence the + 1.
        Assert.Equal(fixture.FileBytes[first..(last + 1)], body);
        Assert.Equal(last - first + 1, response.Content.Headers.ContentLength);
        Assert.Equal($"bytes {first}-{last}/1000", response.Content.Headers.ContentRange?.ToString());
    }

    [Fact]
    public async Task The_expansion_file_below_a_version_answers_head_and_ranges_with_its_generated_bytes()
    {
        const string path = "store/android/12/obb/main.1.com.qopa.zu.obb";
        // The requested end equals the length, one past the last byte, so it is cut to length - 1
        // and exactly 70000 bytes come back.
        long length = fixture.Services.Options.ExpansionFileLength;
        using HttpResponseMessage head = await SendAsync(HttpMethod.Head, path);
        using HttpResponseMessage part = await SendAsync(HttpMethod.Get, path, "bytes=" + (length - 70000) + "-" + length);
        byte[] body = await part.Content.ReadAsByteArrayAsync(Cancel);

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(length, head.Content.Headers.ContentLength);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        // The expected bytes are generated for the same offset and count, so the content must
        // depend on the position in the file and not on where a request begins.
        Assert.Equal(ExpansionFile.Bytes(length - 70000, 70000), body);
        // A path with a parent step must not be taken for an expansion file, even though it ends
        // in .obb.
        Assert.False(ExpansionFile.Matches("android/12/obb/../x.obb"));
    }

    /// <summary>
    /// Offset 1000 is already one past the last byte, and "bytes=-0" asks for the last zero bytes,
    /// so none of these ranges selects anything.
    /// </summary>
    [Theory]
    [InlineData("bytes=1000-")]
    [InlineData("bytes=5000-6000")]
    [InlineData("bytes=-0")]
    public async Task A_range_past_the_end_gets_416_naming_the_length(string range)
    {
        using HttpResponseMessage response = await SendAsync(HttpMethod.Get, FilePath, range);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal("bytes */1000", response.Content.Headers.ContentRange?.ToString());
        Assert.Empty(await response.Content.ReadAsByteArrayAsync(Cancel));
    }

    /// <summary>
    /// A header that can't be used as one single byte range is treated as absent, so the answer is
    /// 200 with the full file, not an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("bytes=20-10")]       // inverted: ignored
    [InlineData("bytes=0-1,5-9")]     // several ranges: ignored
    [InlineData("items=0-10")]
    [InlineData("bytes=abc")]
    public async Task Without_a_usable_range_the_whole_file_comes_with_200(string? range)
    {
        using HttpResponseMessage response = await SendAsync(HttpMethod.Get, FilePath, range);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(fixture.FileBytes, await response.Content.ReadAsByteArrayAsync(Cancel));
        // The full reply must still announce byte ranges, which tells a client that it can resume
        // a download later.
        Assert.Equal("bytes", string.Join(",", response.Headers.AcceptRanges));
    }

    [Theory]
    [InlineData(null, HttpStatusCode.OK, 1000)]
    [InlineData("bytes=100-", HttpStatusCode.PartialContent, 900)]
    [InlineData("bytes=1000-", HttpStatusCode.RequestedRangeNotSatisfiable, 0)]
    public async Task Head_answers_the_headers_of_get_without_a_body(string? range, HttpStatusCode status, long length)
    {
        using HttpResponseMessage response = await SendAsync(HttpMethod.Head, FilePath, range);
        Assert.Equal(status, response.StatusCode);
        // The length is the one GET would announce: 1000 - 100 = 900 for the open range, and 0 for
        // the 416 reply.
        Assert.Equal(length, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync(Cancel));
    }

    /// <summary>
    /// With a length of 0 there is no byte for even a suffix range to start at, so "bytes=-10" gets
    /// 416 here although a longer suffix than the file succeeds on a file with content.
    /// </summary>
    [Fact]
    public async Task An_empty_file_is_served_and_any_range_of_it_is_unsatisfiable()
    {
        using HttpResponseMessage whole = await SendAsync(HttpMethod.Get, "store/android/12/empty.bin");
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(0, whole.Content.Headers.ContentLength);

        using HttpResponseMessage suffix = await SendAsync(HttpMethod.Get, "store/android/12/empty.bin", "bytes=-10");
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, suffix.StatusCode);
    }

    [Theory]
    [InlineData("store/list.txt", "cfg_item|")]
    [InlineData("store/android/12/version_12.txt", "12\nandroid\n")]
    public async Task Version_file_and_configuration_script_list_are_served_as_text(string relative, string start)
    {
        using HttpResponseMessage response = await SendAsync(HttpMethod.Get, relative);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith(start, await response.Content.ReadAsStringAsync(Cancel));
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Separators are sent as %2F and %5C because Uri would collapse plain parent steps before
    /// sending. In the third case four steps up from android/12/game reach the temporary folder,
    /// where the fixture has put a real outside-store.txt, so the 404 there doesn't come from a
    /// missing file.
    /// </summary>
    [Theory]
    [InlineData("store/android/12/missing.pack")]
    [InlineData("store/android/12")]                       // a folder
    [InlineData("store/android/12/game/%2E%2E%2F%2E%2E%2F%2E%2E%2F%2E%2E%2Foutside-store.txt")]
    [InlineData("store/..%2F..%2Foutside-store.txt")]
    [InlineData("store/android/12/game%5C..%5C..%5Cversion_12.txt")]
    public async Task Paths_that_name_no_file_inside_the_store_get_404(string relative)
    {
        using HttpResponseMessage response = await SendAsync(HttpMethod.Get, relative);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Text order would put "10" before "9". A missing part counts as zero, which makes "1.2" equal
    /// to "1.2.0", and parts that are not numbers still have an order.
    /// </summary>
    [Theory]
    [InlineData("10", "9", 1)]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("b", "a", 1)]
    public void Version_folders_compare_by_number_part_by_part(string left, string right, int sign)
    {
        Assert.Equal(sign, Math.Sign(StoreFolder.CompareVersions(left, right)));
        // Swapping the arguments must flip the sign, since a sort relies on both directions
        // agreeing.
        Assert.Equal(-sign, Math.Sign(StoreFolder.CompareVersions(right, left)));
    }
}
