namespace Engine;

/// <summary>The engine log's three levels.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
