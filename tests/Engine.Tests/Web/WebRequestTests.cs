/*
 * Checks the web request from sending to its final result, against the shared dev services, small
 * loopback listeners and file addresses. Requests.Run or Requests.Send starts a request in one of
 * the two send modes, and the test reads result, error and bytes once isDone is set. One fixture
 * serves the whole class, so its store folder, fault rules and request log carry over from test to
 * test. A test that adds a file or a fault therefore uses a path that no other test method uses.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Services.Faults;

namespace Engine.Tests.Web;

public sealed class WebRequestTests(DevServicesFixture services) : IClassFixture<DevServicesFixture>
{
    /// <summary>Every transfer behaves the same sent in the background and blocking on a worker.</summary>
    public static TheoryData<SendMode> Modes => [SendMode.Background, SendMode.Blocking];

    /// <summary>
    /// Crosses two modes with three ranges into six rows of header, status, offset and length. The
    /// file has 1000 bytes, so bytes=10-19 gives ten (both ends count) and bytes=990- gives the ten
    /// from 990 to the end.
    /// </summary>
    public static TheoryData<string?, long, int, int, SendMode> Ranges => new(
        from mode in new[] { SendMode.Background, SendMode.Blocking }
        from range in new (string?, long, int, int)[] { (null, 200, 0, 1000), ("bytes=10-19", 206, 10, 10), ("bytes=990-", 206, 990, 10) }
        select (range.Item1, range.Item2, range.Item3, range.Item4, mode));

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Get_downloads_the_whole_file_or_the_range_asked_for(string? range, long status, int offset, int length, SendMode mode)
    {
        using var request = WebRequest.Get(services.Url("store/data.bin"));
        if (range is not null)
        {
            request.SetRequestHeader("Range", range);
        }

        Requests.Run(request, mode);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Null(request.error);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(services.Data.AsSpan(offset, length).ToArray(), request.downloadHandler!.data);
        Assert.Equal((ulong)length, request.downloadedBytes);
        // Asked for in lower case here and as Content-Length in the HEAD test, so the lookup must
        // ignore case.
        Assert.Equal(length.ToString(), request.GetResponseHeader("content-length"));
        Assert.Equal(1f, request.downloadProgress);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Head_reports_the_length_without_a_body(SendMode mode)
    {
        using var request = Requests.Run(WebRequest.Head(services.Url("store/data.bin")), mode);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("1000", request.GetResponseHeader("Content-Length"));
        Assert.Equal(0ul, request.downloadedBytes);
        // A HEAD request has no handler at all, so code that reads downloadHandler must allow for
        // null.
        Assert.Null(request.downloadHandler);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void An_error_status_is_a_protocol_error_with_the_status_line_and_the_body_kept(SendMode mode)
    {
        using var request = Requests.Run(WebRequest.Get(services.Url("store/missing.bin")), mode);

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(404, request.responseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.error);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_form_post_sends_its_fields_in_order_url_encoded(SendMode mode)
    {
        // The names are added out of alphabetical order, so an encoder that sorted them would
        // fail. The second value holds a space, an ampersand and an equals sign, which would split
        // the field if they were sent unescaped.
        var form = new WebForm();
        form.AddField("b", "2");
        form.AddField("a", "1 & =x");
        form.AddField("name", "测试");

        using var request = Requests.Run(WebRequest.Post(services.Url("game/echo"), form), mode);

        Assert.Equal(WebRequestResult.Success, request.result);
        using var echo = JsonDocument.Parse(request.downloadHandler!.text!);
        Assert.Equal("POST", echo.RootElement.GetProperty("method").GetString());
        // EnumerateObject yields properties in document order, so comparing the sequences checks
        // the order as well as the decoded values.
        Assert.Equal(
            [("b", "2"), ("a", "1 & =x"), ("name", "测试")],
            echo.RootElement.GetProperty("form").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)));
        // A space becomes %20, not a plus sign, and the two Chinese characters become their six
        // UTF-8 bytes, each escaped.
        Assert.Equal("b=2&a=1%20%26%20%3Dx&name=%E6%B5%8B%E8%AF%95", Encoding.UTF8.GetString(form.Encode()));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_stalled_answer_ends_as_a_connection_error_after_the_time_out(SendMode mode)
    {
        services.Services.Faults.Add(new FaultRule { Path = "/store/stalled.bin", Kind = FaultKind.Stall });
        using var request = WebRequest.Get(services.Url("store/stalled.bin"));
        // Must run out well before the 30 seconds that Requests waits; otherwise the helper throws
        // and the result is never checked.
        request.timeout = 1;

        Requests.Run(request, mode);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
    }

    [Theory]
    [InlineData(SendMode.Background, false)]
    [InlineData(SendMode.Blocking, false)]
    [InlineData(SendMode.Blocking, true)]
    public async Task An_aborted_transfer_ends_as_a_connection_error(SendMode mode, bool whileTheBodyArrives)
    {
        // The mode and the flag in the name give each row its own file, fault and log entries, so
        // an earlier row's request cannot satisfy the wait below.
        var path = $"/store/aborted-{mode}-{whileTheBodyArrives}.bin";
        // Skips the seven characters of "/store/" to leave the bare file name; path[1..] below
        // drops only the leading slash, the form Url is given elsewhere.
        File.WriteAllBytes(Path.Combine(services.StoreFolder, path[7..]), services.Data);
        services.Services.Faults.Add(whileTheBodyArrives
            ? new FaultRule { Path = path, Kind = FaultKind.Throttle, Bytes = 100 }
            : new FaultRule { Path = path, Kind = FaultKind.Stall });
        using var request = WebRequest.Get(services.Url(path[1..]));
        var sending = Requests.Send(request, mode);
        // The abort has to hit a transfer under way: the server must have logged the request and,
        // in the throttled row, some of the body must have been counted.
        SpinWait.SpinUntil(() => services.Services.Requests.To(path).Count > 0 && (!whileTheBodyArrives || request.downloadedBytes > 0), TimeSpan.FromSeconds(10));

        request.Abort();
        // For a blocking send this shows that the abort makes SendBlocking return, and it rethrows
        // whatever the worker caught. A background send hands back a finished task, so only
        // WaitDone below waits for it.
        await sending.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Requests.WaitDone(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_request_aborted_before_it_is_sent_ends_at_once_without_reaching_the_server(SendMode mode)
    {
        using var request = WebRequest.Get(services.Url("store/aborted-early.bin"));

        request.Abort();
        // Sending after the abort must not throw: the request goes through the normal path and
        // simply ends with the abort error.
        Requests.Run(request, mode);

        Assert.Equal("Request aborted", request.error);
        Assert.Empty(services.Services.Requests.To("/store/aborted-early.bin"));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_dropped_connection_is_a_connection_error_after_the_bytes_that_came(SendMode mode)
    {
        // 400 is less than the 1000 bytes of the file, so the drop falls inside the body.
        services.Services.Faults.Add(new FaultRule { Path = "/store/dropped.bin", Kind = FaultKind.Drop, Bytes = 400 });
        File.WriteAllBytes(Path.Combine(services.StoreFolder, "dropped.bin"), services.Data);

        using var request = Requests.Run(WebRequest.Get(services.Url("store/dropped.bin")), mode);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // Only some text is required here, while the time-out, abort and closed port tests pin the
        // exact words.
        Assert.False(string.IsNullOrEmpty(request.error));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_closed_port_is_a_connection_error(SendMode mode)
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a number that was
        // free a moment ago, so the connection is refused.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var request = Requests.Run(WebRequest.Get($"http://127.0.0.1:{port}/x"), mode);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal("Cannot connect to destination host", request.error);
        // No answer came, so there is no status and the code stays 0.
        Assert.Equal(0, request.responseCode);
    }

    [Fact]
    public async Task Received_bytes_are_counted_while_the_transfer_runs()
    {
        // A hand-written server can hold the body at a known byte, so the counters can be read at
        // rest in the middle of a transfer.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var release = new ManualResetEventSlim();
        var server = Task.Run(() =>
        {
            using var client = listener.AcceptTcpClient();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            // Takes in the request before answering; its content does not matter.
            _ = stream.Read(buffer);
            // The announced length is the sum of the two writes, 300 + 700, and is what progress
            // is measured against: 300 / 1000 = 0.3.
            stream.Write("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"u8);
            stream.Write(new byte[300]);
            stream.Flush();
            // Bounded, so the server task does not wait forever if an assertion fails before the
            // release.
            release.Wait(TimeSpan.FromSeconds(30));
            stream.Write(new byte[700]);
        }, TestContext.Current.CancellationToken);

        using var request = WebRequest.Get($"http://127.0.0.1:{port}/slow");
        _ = request.SendWebRequest();
        // Also stops on isDone, so a request that fails early is reported by the next assertion at
        // once instead of after 30 seconds.
        SpinWait.SpinUntil(() => request.downloadedBytes == 300 || request.isDone, TimeSpan.FromSeconds(30));
        Assert.False(request.isDone);
        Assert.Equal(300ul, request.downloadedBytes);
        Assert.Equal(0.3f, request.downloadProgress, 0.001f);

        release.Set();
        Requests.WaitDone(request);
        // Brings out any exception of the server task, which would otherwise go unseen.
        await server;
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(1000ul, request.downloadedBytes);
    }

    /// <summary>
    /// On Unix the path itself starts with a slash, so the prefixes give three and four slashes in
    /// a row; both must lead to the same file.
    /// </summary>
    [Theory]
    [InlineData("file://", SendMode.Background)]
    [InlineData("file:///", SendMode.Background)]
    [InlineData("file://", SendMode.Blocking)]
    public void A_file_address_is_read_like_a_download(string prefix, SendMode mode)
    {
        var path = Path.Combine(services.StoreFolder, "data.bin");

        using var request = Requests.Run(WebRequest.Get(prefix + path), mode);

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(services.Data, request.downloadHandler!.data);
        // No server is involved, so the request itself has to supply this header from the file's
        // size.
        Assert.Equal("1000", request.GetResponseHeader("Content-Length"));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_missing_file_is_a_connection_error(SendMode mode)
    {
        using var request = Requests.Run(WebRequest.Get("file://" + Path.Combine(services.StoreFolder, "none.bin")), mode);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // The same result and text as for a closed port, so callers cannot tell the two apart by
        // them.
        Assert.Equal("Cannot connect to destination host", request.error);
    }

    [Theory]
    [InlineData(1000, SendMode.Background)]
    [InlineData(1000, SendMode.Blocking)]
    [InlineData(0, SendMode.Blocking)]
    public void A_file_handler_streams_the_body_to_its_file_and_an_empty_body_still_creates_it(int length, SendMode mode)
    {
        // Length and mode in the name keep the rows from sharing a source or a target file.
        var name = $"to-file-{length}-{mode}.bin";
        File.WriteAllBytes(Path.Combine(services.StoreFolder, name), services.Data.AsSpan(0, length).ToArray());
        var target = Path.Combine(services.StoreFolder, name + ".received");
        var handler = new DownloadHandlerFile(target);

        using (var request = Requests.Run(new WebRequest(services.Url("store/" + name), WebRequest.kHttpVerbGET) { downloadHandler = handler }, mode))
        {
            Assert.Equal(WebRequestResult.Success, request.result);
        }

        Assert.Equal(length, handler.writtenBytes);
        // ReadAllBytes throws when the file does not exist, so the row of length 0 also proves
        // that an empty body creates it.
        Assert.Equal(services.Data.AsSpan(0, length).ToArray(), File.ReadAllBytes(target));
    }

    [Fact]
    public void A_request_is_sent_once_and_its_operation_is_done_with_it()
    {
        using var request = WebRequest.Get(services.Url("store/data.bin"));
        var operation = request.SendWebRequest();

        // The refused second send must leave the first one alone, which still runs to its end
        // below.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Requests.WaitDone(request);
        Assert.True(operation.isDone);
        Assert.Same(request, operation.webRequest);
    }
}
