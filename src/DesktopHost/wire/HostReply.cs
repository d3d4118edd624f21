namespace DesktopHost;

/// <summary>The answer to one "invoke": a result text, or an error object.</summary>
public readonly record struct HostReply(string? Result, string? Error)
{
    public static HostReply Void => default;

    public static HostReply Value(string? text) => new(text, null);

    public static HostReply Fail(string errorObject) => new(null, errorObject);

    /// <summary>The wire form: one entry for a result, two for a result and an error.</summary>
    public string?[] ToWire() => Error is null ? [Result] : [Result, Error];
}
