/*
 * Setup installs a desktop host with zero delay, registers an echo service with it, and takes the
 * account service and its context from the SDK. SyncRecordCall sends a request record through
 * NativeInvocationHandler to the echo service, while AwaitableRoundTrip starts logins and runs the
 * main-thread queue to deliver their results. The two floor methods do JSON work without the
 * invocation layer, using EchoService.Answer and the host's JSON helpers. OperationsPerInvoke
 * matches the loop counts, so the reported figures are per call.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using DesktopHost;
using Halvorn.OrvelSDK.Services;
using Orvel.Adapter;
using Orvel.Base.Api;
using Pellam.Cross.Api;
using Pellam.Cross.Impl;
using Pellam.Platform;

namespace Bench;

/// <summary>
/// Bridge calls against the desktop host, beside the JSON work alone that any string-only wire
/// must do (the floor): synchronous calls with a record argument and result, and awaitable round
/// trips completed through the per-frame poll.
/// </summary>
[MemoryDiagnoser]
public class BridgeBench
{
    public const int SyncCalls = 100_000;
    public const int RoundTrips = 10_000;

    private ICrossContext _context = null!;
    /// <summary>
    /// The reference the host handed out for the echo service; calls name their target by this
    /// number.
    /// </summary>
    private long _echo;
    private IAccountService _account = null!;
    private readonly GatewayRequestInfo _request = new()
    {
        Body = "{\"roleId\":\"1001\",\"action\":\"sign-in\"}",
        Header = new() { ["x-trace"] = "bench", ["content-type"] = "application/json" },
        HttpPath = "/game/role/sign-in",
        ServicePath = "role",
    };

    private DesktopSdkHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = DesktopSdkHost.Install(new DesktopSdkOptions().WithDelay(TimeSpan.Zero));
        _echo = host.References.Add(new EchoService(host));
        _account = SDK.GetService<IAccountService>();
        // Raw invocations need the context that the proxy behind the interface carries. The cast
        // throws if the service is not a BaseNativeProxy.
        _context = ((BaseNativeProxy)_account).CrossContext!;
        _host = host;
    }

    [Benchmark(OperationsPerInvoke = SyncCalls)]
    public int SyncRecordCall()
    {
        var total = 0;
        for (var i = 0; i < SyncCalls; i++)
        {
            // Reading the body's length makes use of the decoded reply, and SyncRecordJsonFloor
            // sums the same property, so the two results can be compared.
            total += NativeInvocationHandler.Invoke<GatewayRespondInfo, GatewayRequestInfo>(_context, _echo, "echo", _request).Body!.Length;
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = SyncCalls)]
    public int SyncRecordJsonFloor()
    {
        var total = 0;
        for (var i = 0; i < SyncCalls; i++)
        {
            var text = JsonSerializer.Serialize(_request, SdkJsonContext.Default.GatewayRequestInfo);
            var reply = EchoService.Answer(text);
            total += JsonSerializer.Deserialize(reply, SdkJsonContext.Default.GatewayRespondInfo)!.Body!.Length;
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public int AwaitableRoundTrip()
    {
        var done = 0;
        // One awaiter serves all the round trips. Only the first callback raises the count, so the
        // result tells how many logins reached it.
        var awaiter = Awaiter.Create<UserInfo>(_ => done++, _ => { }, Awaiter.AwaiterFlags.Base);
        for (var i = 0; i < RoundTrips; i++)
        {
            _account.TokenLogin().Await(awaiter);
            // The queue runs once per login, inside the loop, so completions are handled along the
            // way instead of piling up until the end.
            RunOnMainThread.Instance.Run();
        }

        return done;
    }

    [Benchmark(OperationsPerInvoke = RoundTrips)]
    public int AwaitableJsonFloor()
    {
        // The texts of one round trip: the awaitable's reference, the awaiter's engine reference,
        // the cancel handle's reference and the user record, each written once and read once.
        var total = 0L;
        for (var i = 0; i < RoundTrips; i++)
        {
            // Adding i gives each turn its own numbers, here from 40 on the first to 10,039 on the
            // last, so the texts vary in length as the numbers grow.
            total += ReadReference(HostJson.Reference(40 + i));
            total += HostJson.ReadEngineReference(Pellam.Cross.Bean.RefObject.EngineJson(3 + i));
            total += ReadReference(HostJson.Reference(41 + i));
            var user = JsonSerializer.Deserialize(DesktopUser.Json(_host), SdkJsonContext.Default.UserInfo)!;
            total += user.Token!.Length;
        }

        return (int)total;
    }

    private static long ReadReference(string text)
    {
        // The document holds pooled memory, so it is disposed as soon as the number is read. A
        // text without a numeric "__ref" throws.
        using var document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("__ref").GetInt64();
    }

    /// <summary>Answers "echo" with a response record made from the request record, in the host's own JSON.</summary>
    private sealed class EchoService : HostService
    {
        public EchoService(DesktopSdkHost host)
            : base(host, "EchoService", null)
        {
            // The handler passes its first argument, the request's JSON text, to the same static
            // method that SyncRecordJsonFloor calls, so both benchmarks do equal work for the
            // reply.
            On("echo", args => HostReply.Value(Answer(args[0]!)));
        }

        public static string Answer(string request)
        {
            // A text that is not a JSON object throws here.
            var node = JsonNode.Parse(request)!.AsObject();
            return HostJson.Write(writer =>
            {
                writer.WriteStartObject();
                // A missing body is written as null and a missing header as an empty object:
                // {"body":"x"} becomes {"body":"x","header":{}}.
                writer.WriteString("body", node["body"]?.GetValue<string>());
                writer.WritePropertyName("header");
                (node["header"] ?? new JsonObject()).WriteTo(writer);
                writer.WriteEndObject();
            });
        }
    }
}
