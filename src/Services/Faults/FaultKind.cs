namespace Services.Faults;

/// <summary>What an injected fault does to a request.</summary>
public enum FaultKind
{
    /// <summary>Answer with <see cref="FaultRule.StatusCode"/> and an empty body.</summary>
    Status,
    /// <summary>Send only the first <see cref="FaultRule.Bytes"/> bytes of the body, with a matching Content-Length:
    /// the transfer ends normally but short.</summary>
    CutShort,
    /// <summary>Invert the body byte at offset <see cref="FaultRule.Bytes"/>.</summary>
    Corrupt,
    /// <summary>Accept the request and never answer (until the client gives up or the services stop).</summary>
    Stall,
    /// <summary>Wait <see cref="FaultRule.DelayMilliseconds"/> before answering normally.</summary>
    Delay,
    /// <summary>Send the body at most <see cref="FaultRule.Bytes"/> bytes per second (a slow store).</summary>
    Throttle,
    /// <summary>Send the headers and <see cref="FaultRule.Bytes"/> body bytes, then drop the connection
    /// (0: drop it before anything is sent).</summary>
    Drop,
}
