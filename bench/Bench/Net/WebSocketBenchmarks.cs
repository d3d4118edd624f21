using System.Net.WebSockets;
using BenchmarkDotNet.Attributes;

namespace Bench.Net;

/// <summary>
/// Round trips through the dev game server's echo socket on loopback: the scripts' WebSocket (callbacks on the
/// receiving thread, no main-thread hop) against a bare ClientWebSocket send/receive loop, for 64-byte and
/// 64 KB messages; one message at a time (latency) and 64 in flight (throughput).
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*WebSocketBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class WebSocketBenchmarks
{
    private const int Burst = 64;

    private DevServicesProcess _services = null!;
    private ClientWebSocket _bare = null!;
    private FW.WebSocket _script = null!;
    private readonly SemaphoreSlim _echoes = new(0);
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

        SynchronizationContext.SetSynchronizationContext(null);
        using var opened = new SemaphoreSlim(0);
        _script = FW.WebSocket.Create(_services.EchoSocketAddress.ToString());
        _script.OnOpen(() => opened.Release());
        _script.OnMessage(_ => _echoes.Release());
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
        _script.Send(_payload);
        await _echoes.WaitAsync();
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
        for (var i = 0; i < Burst; i++)
        {
            _script.Send(_payload);
        }

        for (var i = 0; i < Burst; i++)
        {
            await _echoes.WaitAsync();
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
}
