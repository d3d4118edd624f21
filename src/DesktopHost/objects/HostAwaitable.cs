namespace DesktopHost;

/// <summary>
/// An awaitable on the Java side. Each "await" hands the engine's awaiter a cancel handle at
/// once, then, after the delay, completes it with "onSuccess" or "onError" (unless cancelled)
/// and releases the awaiter reference. It keeps no state of its own between awaits, so one
/// instance may stand behind several references.
/// </summary>
public sealed class HostAwaitable : IHostObject
{
    private readonly DesktopSdkHost _host;
    private readonly string _service;
    private readonly string _operation;
    private readonly TimeSpan _delay;
    private readonly Func<HostOutcome> _produce;

    public HostAwaitable(DesktopSdkHost host, string service, string operation, TimeSpan delay, Func<HostOutcome> produce)
    {
        _host = host;
        _service = service;
        _operation = operation;
        _delay = delay;
        _produce = produce;
    }

    public string Describe() => "awaitable " + _service + "." + _operation;

    /// <summary>True when this awaitable does what a new one made of the same parts would.</summary>
    public bool IsMadeOf(string operation, TimeSpan delay, Func<HostOutcome> produce) =>
        ReferenceEquals(_produce, produce) && _delay == delay && _operation == operation;

    public HostReply Invoke(string operation, string?[] args)
    {
        if (operation != "await")
        {
            return HostReply.Fail(HostErrors.NotAvailable("Awaitable", operation));
        }

        var awaiterRef = HostJson.ReadEngineReference(args.Length > 0 ? args[0] : null);
        var cancel = new HostCancelHandle();
        var cancelRef = _host.References.Add(cancel);
        var messages = _host.Messages;
        messages.Enqueue(HostMessage.Call(awaiterRef, "onSubscribe", HostJson.Reference(cancelRef)));
        var outcome = _produce();
        var completion = outcome.Succeeded
            ? HostMessage.Call(awaiterRef, "onSuccess", outcome.Text)
            : HostMessage.Call(awaiterRef, "onError", outcome.Text);
        cancel.Guard(completion);
        messages.Schedule(_delay, completion, HostMessage.Release(awaiterRef));
        return HostReply.Void;
    }
}
