/*
 * Exercises NetworkManager's HTTP requests and WebSocket connections against local services shared
 * by the class, while an EngineTestHost made for each test runs the frames. HTTP tests pass
 * OnSuccess and OnFailed, which record every callback in _results; RunToResult then runs frames
 * until one arrives and checks that it is the only one. The WebSocket tests look at the manager's
 * websocks list and at the events the connections report.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Engine;
using FW;
using TestSupport;

namespace Framework.Tests.net;

[Collection(SceneCollection.Name)]
public sealed class NetworkManagerTests : IClassFixture<StoreServices>, IDisposable
{
    private readonly StoreServices _store;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// constructor asks for NetworkManager.Instance.
    /// </summary>
    private readonly EngineTestHost _host = new();
    private readonly NetworkManager _manager;
    private readonly List<(string Kind, string Text, int Frame, bool OnMain)> _results = [];

    public NetworkManagerTests(StoreServices store)
    {
        _store = store;
        _manager = NetworkManager.Instance;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Frame and thread are read inside the callback, because RunToResult inspects them some frames
    /// later.
    /// </summary>
    private void Record(string kind, string text) => _results.Add((kind, text, Time.frameCount, MainThread.IsMainThread));

    private void OnSuccess(string text) => Record("success", text);

    private void OnFailed(string text) => Record("failed", text);

    /// <summary>Runs frames until a callback came, then a few more to show no second one follows.</summary>
    private (string Kind, string Text) RunToResult(int sentInFrame)
    {
        // Callers pass Time.frameCount after sending but before any frame has run, so sentInFrame
        // is the frame of the call and a valid result needs a higher number.
        _host.RunUntil(() => _results.Count > 0);
        _host.RunFrames(3);
        var result = Assert.Single(_results);
        Assert.True(result.Frame > sentInFrame, "the callback came in the frame of the call");
        Assert.True(result.OnMain);
        return (result.Kind, result.Text);
    }

    [Fact]
    public void A_get_ends_in_on_success_with_the_body_in_a_later_frame()
    {
        File.WriteAllText(Path.Combine(_store.StoreFolder, "hello.txt"), "hello, 世界");
        _host.RunFrame();

        _manager.HTTPGet(_store.Url("store/hello.txt"), OnSuccess, OnFailed);

        // No frame has run yet, so a callback made directly from HTTPGet would show up here.
        Assert.Empty(_results);
        Assert.Equal(("success", "hello, 世界"), RunToResult(Time.frameCount));
    }

    [Fact]
    public void A_404_ends_in_on_failed_with_the_http_error_text()
    {
        _manager.HTTPRequest(_store.Url("store/not-there.txt"), "GET", "", OnSuccess, OnFailed);

        Assert.Equal(("failed", "Http Error, code: HTTP/1.1 404 Not Found"), RunToResult(Time.frameCount));
    }

    [Fact]
    public void An_unreachable_server_ends_in_on_failed_with_the_network_error_text()
    {
        // Port 0 lets the system pick a free port. Stopping the listener again leaves an address
        // where nothing should be accepting connections.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        _manager.HTTPGet($"http://127.0.0.1:{port}/", OnSuccess, OnFailed);

        Assert.Equal(("failed", "Cannot connect to destination host"), RunToResult(Time.frameCount));
    }

    [Fact]
    public void A_post_sends_the_pairs_of_the_object_text_as_form_fields()
    {
        // The data argument is the text of a JSON object; its pairs must reach the server as the
        // form fields a=1 and b=2, not as a JSON body.
        _manager.HTTPRequest(_store.Url("game/echo"), "POST", "{\"a\":\"1\",\"b\":\"2\"}", OnSuccess, OnFailed);

        var (kind, text) = RunToResult(Time.frameCount);
        Assert.Equal("success", kind);
        using var echo = JsonDocument.Parse(text);
        Assert.Equal("POST", echo.RootElement.GetProperty("method").GetString());
        Assert.Equal([("a", "1"), ("b", "2")], echo.RootElement.GetProperty("form").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)));
        Assert.StartsWith("application/x-www-form-urlencoded", _store.Services.Requests.To("/game/echo").Last().ContentType);
    }

    [Theory]
    [InlineData("get")]
    [InlineData("Post")]
    [InlineData("PUT")]
    [InlineData("")]
    public void Any_other_method_only_logs(string method)
    {
        // The method is part of the path so that the request log, shared by the whole class, can
        // be searched for this case alone. "get" and "Post" are refused too, so the match is
        // case-sensitive.
        var path = "/store/method-" + method + ".txt";

        _manager.HTTPRequest(_store.Url(path.TrimStart('/')), method, "{\"a\":\"1\"}", OnSuccess, OnFailed);
        // Gives a request sent by mistake some frames to reach the server or call back.
        _host.RunFrames(10);

        Assert.Empty(_results);
        Assert.Contains("[NetworkManager] HTTPRequest called with invalied method parameter : " + method, _host.LogLines.Messages);
        Assert.Empty(_store.Services.Requests.To(path));
    }

    [Fact]
    public void Init_and_free_log_attach_and_detach()
    {
        var root = new SceneObject("AppRoot");
        var steps = _manager.Init(root);

        // The work of Init happens while it is stepped: the first MoveNext attaches the manager,
        // the second ends the sequence.
        Assert.True(steps.MoveNext());
        Assert.Same(root.transform, _manager.transform.parent);
        Assert.False(steps.MoveNext());
        _manager.Free();

        Assert.Null(_manager.transform.parent);
        Assert.Equal(["[NetworkManager] Init", "[NetworkManager] Free"], _host.LogLines.Messages.Where(m => m.StartsWith("[NetworkManager]")));
    }

    [Fact]
    public void An_unusable_address_allocates_no_connection()
    {
        // The http scheme is refused when the connection is allocated: the caller gets null, and
        // the list stays empty.
        Assert.Null(_manager.WebSocket("http://127.0.0.1/not-a-socket"));

        Assert.Empty(_manager.websocks);
        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "[NetworkManager] Alloc WebSocket failed");
    }

    [Fact]
    public void A_connection_closed_through_the_manager_is_left_alone_by_free()
    {
        // Set before the sockets are created, so code that captures the current context gets the
        // main thread's, whose work the host's frames run.
        SynchronizationContext.SetSynchronizationContext(MainThread.SynchronizationContext);
        var address = "ws://" + _store.Services.BaseAddress.Authority + "/game/echo-ws";
        var closed = _manager.WebSocket(address)!;
        var kept = _manager.WebSocket(address)!;
        Assert.Equal([closed, kept], _manager.websocks);
        var events = new List<string>();
        closed.OnOpen(() => events.Add("closed: open"));
        closed.OnClose(code => events.Add("closed: close " + code));
        kept.OnOpen(() => events.Add("kept: open"));
        kept.OnClose(code => events.Add("kept: close " + code));
        closed.Connect();
        kept.Connect();
        // Waits for both connections to open, in either order; the last assertion skips these two
        // events for that reason.
        _host.RunUntil(() => events.Count == 2);

        // The connection leaves the list at once, although its close is reported later. Free
        // therefore reaches kept alone, and closed still has its callbacks when its close arrives.
        _manager.WebSocketClose(closed);
        Assert.Equal([kept], _manager.websocks);
        _manager.Free();
        Assert.Empty(_manager.websocks);
        // Both connections log their close; only the one Free did not reach may still report it.
        _host.RunUntil(() => _host.LogLines.Messages.Count(m => m == "[WebSocket] Connection closed : " + address) == 2);
        _host.RunFrames(3);
        Assert.Equal(5, closed.State());
        Assert.Equal(5, kept.State());

        // Free cleared the callbacks of the connection it still held, not those of the one closed before.
        Assert.Equal(["closed: close 0"], events.Skip(2));
    }
}
