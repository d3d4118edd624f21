namespace DesktopHost;

/// <summary>
/// One service object of the desktop SDK. Operations it knows answer plausibly; every other
/// operation answers an error saying it is not available on the desktop.
/// </summary>
public class HostService : IHostObject
{
    private readonly Dictionary<string, Func<string?[], HostReply>> _operations = new(StringComparer.Ordinal);
    private volatile HostAwaitable? _lastAwaitable;

    public HostService(DesktopSdkHost host, string name, string? variant)
    {
        Host = host;
        Name = name;
        Variant = variant;
    }

    public DesktopSdkHost Host { get; }

    public string Name { get; }

    /// <summary>The variant asked for with "findService", or null.</summary>
    public string? Variant { get; }

    public IEnumerable<string> Operations => _operations.Keys;

    public string Describe() => Variant is null ? Name : Name + "(" + Variant + ")";

    public HostReply Invoke(string operation, string?[] args) =>
        _operations.TryGetValue(operation, out var body)
            ? body(args)
            : HostReply.Fail(HostErrors.NotAvailable(Name, operation));

    protected void On(string operation, Func<string?[], HostReply> body) => _operations[operation] = body;

    /// <summary>An operation without a result.</summary>
    protected void On(string operation, Action<string?[]> body) =>
        _operations[operation] = args =>
        {
            body(args);
            return HostReply.Void;
        };

    /// <summary>
    /// A new reference to an awaitable of <paramref name="operation"/>. An operation that answers with the same
    /// outcome function each time (the desktop login) shares the awaitable behind its references.
    /// </summary>
    protected HostReply Awaitable(string operation, TimeSpan delay, Func<HostOutcome> produce)
    {
        var awaitable = _lastAwaitable;
        if (awaitable is null || !awaitable.IsMadeOf(operation, delay, produce))
        {
            awaitable = new HostAwaitable(Host, Name, operation, delay, produce);
            _lastAwaitable = awaitable;
        }

        return HostReply.Value(HostJson.Reference(Host.References.Add(awaitable)));
    }

    protected static string? Arg(string?[] args, int index) =>
        index < args.Length ? args[index] : throw new ArgumentException($"argument {index} is missing");
}
