using System.Globalization;
using Engine;

namespace DesktopHost;

/// <summary>
/// The Java adapter class answered in-process: "invoke" runs an operation on a host object by
/// reference id and answers a result/error pair of strings, "consume" hands out the next queued
/// call to the engine, "unref" drops an object the engine released. Only strings cross.
/// </summary>
public sealed class DesktopSdkHost : IJavaClassHost
{
    public const string AdapterClassName = "com.hv.orvel.cross.host.HostCrossAdapter";

    private int _initAttempts;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _boundPlatforms = new(StringComparer.Ordinal);
    private string? _userId;
    private string? _token;

    public DesktopSdkHost(DesktopSdkOptions? options = null, TimeProvider? clock = null)
    {
        Options = options ?? new DesktopSdkOptions();
        Clock = clock ?? TimeProvider.System;
        Messages = new HostMessageQueue(Clock);
        Payments = new PaymentNotifier(Options);
        References.Put(HostReferenceTable.ServiceManagerRef, new HostServiceManager(this));
        DesktopLogin = () => HostOutcome.Success(DesktopUser.Json(this));
    }

    /// <summary>How a login with the desktop provider ends when no failure is injected: the desktop user.</summary>
    internal Func<HostOutcome> DesktopLogin { get; }

    public DesktopSdkOptions Options { get; }

    public TimeProvider Clock { get; }

    public HostReferenceTable References { get; } = new();

    public HostMessageQueue Messages { get; }

    public AnalyticsLog Analytics { get; } = new();

    /// <summary>The desktop player's login token, new for every host, signed for <see cref="UserId"/>.</summary>
    public string Token => _token ??= TokenFor(UserId);

    /// <summary>The desktop player's user id, derived from the device identity.</summary>
    public string UserId => _userId ??= Options.UserId ?? "desktop-" + DeviceTag;

    /// <summary>The user id of a guest login on this device.</summary>
    public string GuestUserId => "guest-" + DeviceTag;

    /// <summary>Tells the game server about paid orders.</summary>
    public PaymentNotifier Payments { get; }

    /// <summary>A login token for <paramref name="uid"/>, signed with the sandbox secret.</summary>
    public string TokenFor(string uid) => SandboxSigning.Token(Options.SandboxSecret, uid);

    private static string DeviceTag => SystemInfo.DeviceUniqueIdentifier[..Math.Min(12, SystemInfo.DeviceUniqueIdentifier.Length)];

    /// <summary>Platforms bound to the desktop account.</summary>
    public IReadOnlyCollection<string> BoundPlatforms => (IReadOnlyCollection<string>)_boundPlatforms.Keys;

    public void Bind(string platform) => _boundPlatforms[platform] = 0;

    /// <summary>Initialisation attempts made so far (failed ones included).</summary>
    public int InitAttempts => Volatile.Read(ref _initAttempts);

    /// <summary>Raised for every "invoke" with the reference id, operation and argument texts (for tests and tools).</summary>
    public event Action<long, string, string?[]>? Invoked;

    /// <summary>Raised for every "unref".</summary>
    public event Action<long>? Released;

    /// <summary>Makes a new host answer the adapter class of the engine's Java bridge.</summary>
    public static DesktopSdkHost Install(DesktopSdkOptions? options = null, TimeProvider? clock = null)
    {
        var host = new DesktopSdkHost(options, clock);
        JavaBridge.Register(AdapterClassName, host);
        return host;
    }

    /// <summary>Counts one initialisation attempt and tells whether it is one of the injected failures.</summary>
    public bool NextInitFails() => Interlocked.Increment(ref _initAttempts) <= Options.InitFailures;

    /// <summary>Forgets the attempts counted so far, so the injected failures apply again.</summary>
    public void ResetInitAttempts() => Interlocked.Exchange(ref _initAttempts, 0);

    /// <summary>Tells whether this login is one of the injected failures (and uses it up).</summary>
    public bool NextLoginFails()
    {
        // Most logins have no failure to use up; only those take the lock.
        if (Options.LoginFailures <= 0)
        {
            return false;
        }

        lock (Options)
        {
            if (Options.LoginFailures <= 0)
            {
                return false;
            }

            Options.LoginFailures--;
            return true;
        }
    }

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "invoke":
                return Invoke(ReadLong(args, 0), ReadText(args, 1), args.Length > 2 ? args[2] as string?[] ?? [] : []);
            case "consume":
                return Messages.Dequeue();
            case "unref":
                var id = ReadLong(args, 0);
                References.Release(id);
                Released?.Invoke(id);
                return null;
            default:
                throw new JavaMemberNotFoundException(AdapterClassName, method);
        }
    }

    public object? GetStatic(string field) => throw new JavaMemberNotFoundException(AdapterClassName, field, "field");

    /// <summary>Runs one operation; every failure is answered in the error slot, never thrown.</summary>
    public string?[] Invoke(long objectRef, string operation, string?[] args)
    {
        Invoked?.Invoke(objectRef, operation, args);
        var target = References.Find(objectRef);
        if (target is null)
        {
            return HostReply.Fail(HostErrors.Create(HostErrors.NotFoundCode, "objRef: " + objectRef.ToString(CultureInfo.InvariantCulture) + " not found!")).ToWire();
        }

        try
        {
            return target.Invoke(operation, args).ToWire();
        }
        catch (Exception exception) when (exception is FormatException or OverflowException or ArgumentException or InvalidOperationException or System.Text.Json.JsonException)
        {
            return HostReply.Fail(HostErrors.Create(HostErrors.BadArgumentsCode, $"{target.Describe()}.{operation}: {exception.Message}")).ToWire();
        }
    }

    /// <summary>Queues a call of <paramref name="operation"/> on an engine object (run by the engine's next poll).</summary>
    public void CallEngine(long engineRef, string operation, params string?[] args) =>
        Messages.Enqueue(HostMessage.Call(engineRef, operation, args));

    /// <summary>Queues the release of an engine reference the host no longer needs.</summary>
    public void ReleaseEngine(long engineRef) => Messages.Enqueue(HostMessage.Release(engineRef));

    private static long ReadLong(object?[] args, int index) =>
        index < args.Length && args[index] is long value ? value : throw new JavaException($"{AdapterClassName}: argument {index} must be a long");

    private static string ReadText(object?[] args, int index) =>
        index < args.Length && args[index] is string value ? value : throw new JavaException($"{AdapterClassName}: argument {index} must be a string");
}
