namespace DesktopHost;

/// <summary>How an awaitable completes: the success argument's wire text, or an error object.</summary>
public readonly record struct HostOutcome(bool Succeeded, string? Text)
{
    public static HostOutcome Success(string? text) => new(true, text);

    public static HostOutcome Failure(string errorObject) => new(false, errorObject);
}
