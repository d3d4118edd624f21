namespace Engine;

/// <summary>Receives every log line. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
