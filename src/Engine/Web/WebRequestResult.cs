namespace Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: name resolution, connection, TLS or time-out.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,
    /// <summary>The answer arrived but its download handler could not take it.</summary>
    DataProcessingError,
}
