namespace Services.Faults;

/// <summary>One injected fault: which requests it hits, what it does and how often.</summary>
public sealed record FaultRule
{
    /// <summary>Request path ("/store/android/2/a.pack"); a trailing "*" matches every path with that start; "*" alone matches all.</summary>
    public string Path { get; init; } = "*";

    /// <summary>Only requests of this method ("GET", "HEAD", "POST"); none matches every method.</summary>
    public string? Method { get; init; }

    public FaultKind Kind { get; init; }

    /// <summary>The status code of <see cref="FaultKind.Status"/>.</summary>
    public int StatusCode { get; init; } = 500;

    /// <summary>Bytes kept (<see cref="FaultKind.CutShort"/>), sent before the drop (<see cref="FaultKind.Drop"/>),
    /// the offset of the corrupted byte (<see cref="FaultKind.Corrupt"/>), or bytes per second (<see cref="FaultKind.Throttle"/>).</summary>
    public long Bytes { get; init; }

    /// <summary>The wait of <see cref="FaultKind.Delay"/>.</summary>
    public int DelayMilliseconds { get; init; }

    /// <summary>How many matching requests the fault hits; -1 hits all of them.</summary>
    public int Times { get; init; } = -1;

    public bool Matches(string method, string path)
    {
        if (Method is not null && !string.Equals(Method, method, StringComparison.OrdinalIgnoreCase))
            return false;
        if (Path == "*")
            return true;
        if (Path.EndsWith('*'))
            return path.StartsWith(Path.AsSpan(0, Path.Length - 1), StringComparison.Ordinal);
        return string.Equals(Path, path, StringComparison.Ordinal);
    }
}
