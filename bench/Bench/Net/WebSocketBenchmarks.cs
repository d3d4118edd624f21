using System.Net.WebSockets;
using System.Threading.Tasks.Sources;
using BenchmarkDotNet.Attributes;

namespace Bench.Net;

/// <summary>
/// Round trips through the dev game server's echo socket on loopback: the scripts' WebSocket (callbacks on the
/// receiving thread, no main-thread hop) against a bare ClientWebSocket send/receive loop, for 64-byte and
/// 64 KB messages; one message at a time (latency) and 64 in flight (throughput). A second bare client has the
/// scripts' shape - a receive loop of its own that reports each message - to show what that shape costs by itself.
/// The awaits of the looped sides resume inline where the last echo is reported, as the bare flow's resume inline
/// where its receive completes.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*WebSocketBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class WebSocketBenchmarks
{
    private const int Burst = 64;

    private DevServicesProcess _services = null!;
    private ClientWebSocket _bare = null!;
    private ClientWebSocket _looped = null!;
    private readonly EchoCount _loopedEchoes = new();
    private FW.WebSocket _script = null!;
    private readonly EchoCount _echoes = new();
    private byte[] _payload = [];
    private byte[] _receive = [];

    [Params(64, 65536)]
    public int Size { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        _services = DevServicesProcess.Start();
        _payload = new byte[Size];
        new Random(3).NextBytes(_payload);
        _receive = new byte[Size + 1024];

        _bare = new ClientWebSocket();
        await _bare.ConnectAsync(_services.EchoSocketAddress, CancellationToken.None);

        _looped = new ClientWebSocket();
        await _looped.ConnectAsync(_services.EchoSocketAddress, CancellationToken.None);
        _ = RunLoopedReceivesAsync();

        SynchronizationContext.SetSynchronizationContext(null);
        using var opened = new SemaphoreSlim(0);
        _script = FW.WebSocket.Create(_services.EchoSocketAddress.ToString());
        _script.OnOpen(() => opened.Release());
        _script.OnMessage(_ => _echoes.Add());
        _script.Connect();
        if (!await opened.WaitAsync(TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("the script socket did not open");
        }
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _script.Free();
        await _bare.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        _bare.Dispose();
        _looped.Abort();
        _looped.Dispose();
        _services.Dispose();
    }

    [Benchmark(Baseline = true)]
    public async Task BareRoundTrip()
    {
        await _bare.SendAsync(_payload.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
        await ReceiveBareAsync();
    }

    [Benchmark]
    public async Task ScriptRoundTrip()
    {
        ValueTask echoed = _echoes.Expect(1);
        _script.Send(_payload);
        await echoed;
    }

    [Benchmark]
    public async Task BareLoopRoundTrip()
    {
        ValueTask echoed = _loopedEchoes.Expect(1);
        await _looped.SendAsync(_payload.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
        await echoed;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public async Task BareBurst()
    {
        var sending = SendBareBurstAsync();
        for (var i = 0; i < Burst; i++)
        {
            await ReceiveBareAsync();
        }

        await sending;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public async Task ScriptBurst()
    {
        ValueTask echoed = _echoes.Expect(Burst);
        for (var i = 0; i < Burst; i++)
        {
            _script.Send(_payload);
        }

        await echoed;
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public async Task BareLoopBurst()
    {
        ValueTask echoed = _loopedEchoes.Expect(Burst);
        for (var i = 0; i < Burst; i++)
        {
            await _looped.SendAsync(_payload.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
        }

        await echoed;
    }

    private async Task RunLoopedReceivesAsync()
    {
        var buffer = new byte[Size + 1024];
        try
        {
            while (true)
            {
                var result = await _looped.ReceiveAsync(buffer.AsMemory(), CancellationToken.None).ConfigureAwait(false);
                if (result.EndOfMessage)
                {
                    _loopedEchoes.Add();
                }
            }
        }
        catch (Exception)
        {
            // Aborted at clean-up.
        }
    }

    private async Task SendBareBurstAsync()
    {
        for (var i = 0; i < Burst; i++)
        {
            await _bare.SendAsync(_payload.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
        }
    }

    private async ValueTask ReceiveBareAsync()
    {
        ValueWebSocketReceiveResult result;
        do
        {
            result = await _bare.ReceiveAsync(_receive.AsMemory(), CancellationToken.None);
        }
        while (!result.EndOfMessage);
    }

    /// <summary>Completes when the expected number of echoes has arrived; its await resumes in the callback.</summary>
    private sealed class EchoCount : IValueTaskSource
    {
        private ManualResetValueTaskSourceCore<bool> _core;
        private int _left;

        public ValueTask Expect(int count)
        {
            _core.Reset();
            Volatile.Write(ref _left, count);
            return new ValueTask(this, _core.Version);
        }

        public void Add()
        {
            if (Interlocked.Decrement(ref _left) == 0)
            {
                _core.SetResult(true);
            }
        }

        public void GetResult(short token) => _core.GetResult(token);

        public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
            _core.OnCompleted(continuation, state, token, flags);
    }
}
