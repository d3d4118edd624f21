/*
 * Sends the engine's web request to an nginx that each test starts over a temp folder. The
 * constructor fills the folder with 5000 random bytes, and xUnit builds a new instance for each
 * case, so no case sees another's files.
 */
using System.Security.Cryptography;
using TestSupport;

namespace Engine.Tests.Web;

/// <summary>The engine's web request against Debian's nginx serving a folder.</summary>
public sealed class NginxWebRequestTests : IDisposable
{
    private readonly TempDirectory _root = new();
    private readonly byte[] _data = RandomNumberGenerator.GetBytes(5000);

    public NginxWebRequestTests() => File.WriteAllBytes(Path.Combine(_root.Path, "data.bin"), _data);

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Offset and length name the slice of _data expected as the body. Both ends of a range count,
    /// so bytes=100-1123 gives 1123 - 100 + 1 = 1024 bytes; bytes=-10 asks for the last ten, from
    /// 5000 - 10 = 4990.
    /// </summary>
    [Theory]
    [InlineData("GET", null, 200, 0, 5000, SendMode.Background)]
    [InlineData("GET", "bytes=100-1123", 206, 100, 1024, SendMode.Background)]
    [InlineData("GET", "bytes=-10", 206, 4990, 10, SendMode.Background)]
    [InlineData("HEAD", null, 200, 0, 0, SendMode.Background)]
    [InlineData("GET", "bytes=100-1123", 206, 100, 1024, SendMode.Blocking)]
    [InlineData("HEAD", null, 200, 0, 0, SendMode.Blocking)]
    public void Nginx_answers_whole_files_ranges_and_heads(string method, string? range, long status, int offset, int length, SendMode mode)
    {
        using var nginx = NginxServer.Start(_root.Path);
        var url = new Uri(nginx.BaseAddress, "data.bin").ToString();
        using var request = method == "HEAD" ? WebRequest.Head(url) : WebRequest.Get(url);
        if (range is not null)
        {
            request.SetRequestHeader("Range", range);
        }

        Requests.Run(request, mode);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(status, request.responseCode);
        // A HEAD answer carries no body, so the length header is checked in its place and the
        // row's offset and length go unused.
        if (method == "HEAD")
        {
            Assert.Equal("5000", request.GetResponseHeader("Content-Length"));
        }
        else
        {
            Assert.Equal(_data.AsSpan(offset, length).ToArray(), request.downloadHandler!.data);
        }
    }

    [Fact]
    public void Nginx_404_is_a_protocol_error()
    {
        using var nginx = NginxServer.Start(_root.Path);

        using var request = Requests.Run(WebRequest.Get(new Uri(nginx.BaseAddress, "none.bin").ToString()));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        // The error is the status line as sent, not a text of the engine's own.
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
    }
}
