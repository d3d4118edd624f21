namespace DesktopHost;

/// <summary>
/// A queued call from the Java side to an engine object, read by the engine through its public
/// fields: 1 = call <see cref="funcName"/> on <see cref="ref"/>, 2 = release that engine reference.
/// </summary>
public sealed class HostMessage : Engine.IJavaObjectHost
{
    public const int CallType = 1;
    public const int ReleaseType = 2;

    // The types read back boxed, once each rather than at every read.
    private static readonly object BoxedNoType = 0;
    private static readonly object BoxedCallType = CallType;
    private static readonly object BoxedReleaseType = ReleaseType;

    public int messageType;
    public long @ref;
    public string? funcName;
    public string?[]? @params;

    /// <summary>The cancel handle that may still withdraw this completion, until it is handed out.</summary>
    internal HostCancelHandle? Guard { get; set; }

    /// <summary>Called when "consume" hands the message out.</summary>
    internal void OnConsumed()
    {
        if (Guard is { } guard)
        {
            Guard = null;
            guard.Delivered(this);
        }
    }

    public static HostMessage Call(long engineRef, string funcName, params string?[] args) =>
        new() { messageType = CallType, @ref = engineRef, funcName = funcName, @params = args };

    public static HostMessage Release(long engineRef) => new() { messageType = ReleaseType, @ref = engineRef };

    /// <summary>The engine's Java bridge reads the fields by name; answered here without reflection.</summary>
    public object? Get(string field) =>
        field switch
        {
            "messageType" => messageType switch
            {
                0 => BoxedNoType,
                CallType => BoxedCallType,
                ReleaseType => BoxedReleaseType,
                _ => messageType,
            },
            "ref" => @ref,
            "funcName" => funcName,
            "params" => @params,
            _ => throw new Engine.JavaMemberNotFoundException(nameof(HostMessage), field, "field"),
        };

    public object? Call(string method, object?[] args) => throw new Engine.JavaMemberNotFoundException(nameof(HostMessage), method);

    public override string ToString() =>
        messageType == CallType ? $"call {funcName} on {@ref} ({@params?.Length ?? 0} args)" : $"message {messageType} for {@ref}";
}
