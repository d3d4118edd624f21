namespace DesktopHost;

/// <summary>The cancel handle of one subscription: answers "cancel" and "isCanceled".</summary>
public sealed class HostCancelHandle : IHostObject
{
    private HostMessage? _pending;

    public bool IsCanceled { get; private set; }

    public string Describe() => "cancel handle";

    /// <summary>Remembers the completion still to come, so cancelling can withdraw it.</summary>
    public void Guard(HostMessage completion)
    {
        _pending = completion;
        completion.Guard = this;
    }

    /// <summary>
    /// The guarded completion was handed out: cancelling can no longer withdraw it, so the handle
    /// lets go of it (a handle the engine keeps must not keep the completion's texts alive).
    /// </summary>
    internal void Delivered(HostMessage completion)
    {
        if (ReferenceEquals(_pending, completion))
        {
            _pending = null;
        }
    }

    public HostReply Invoke(string operation, string?[] args)
    {
        switch (operation)
        {
            case "cancel":
                IsCanceled = true;
                if (_pending is { } pending)
                {
                    // A message of no known type is skipped by the engine; the release still follows.
                    pending.messageType = 0;
                }

                return HostReply.Void;
            case "isCanceled":
                return HostReply.Value(HostJson.Bool(IsCanceled));
            default:
                return HostReply.Fail(HostErrors.NotAvailable("Disposable", operation));
        }
    }
}
