using FW;

namespace Framework.Tests.net;

/// <summary>Records what a connection reports, and fails any callback that arrives off the main thread.</summary>
public sealed class SocketEvents
{
    private readonly TestMainThread _main;
    private readonly List<string> _events = [];

    public SocketEvents(TestMainThread main, FW.WebSocket socket)
    {
        _main = main;
        socket.OnOpen(() => Add("open"));
        socket.OnClose(code => { Add("close " + code); });
        socket.OnError((code, text) => Add(code == -1 ? "error -1 " + text : "error " + text));
        socket.OnMessage(buffer =>
        {
            Messages.Add(buffer.Array.AsSpan(0, buffer.Len).ToArray());
            Buffers.Add(buffer);
            Add("message " + buffer.Len + "/" + buffer.Cap);
        });
    }

    public List<byte[]> Messages { get; } = [];

    /// <summary>The buffer object of every message (the same one each time).</summary>
    public List<WSBuffer> Buffers { get; } = [];

    public IReadOnlyList<string> All => _events;

    public int Count(string prefix) => _events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public List<string> OffMainThread { get; } = [];

    private void Add(string text)
    {
        if (!_main.IsCurrent)
            OffMainThread.Add(text);
        _events.Add(text);
    }
}
