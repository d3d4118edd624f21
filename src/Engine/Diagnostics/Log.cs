namespace Engine;

/// <summary>
/// The engine log: information, warning and error lines fanned out to the registered sinks.
/// Thread-safe; a sink that throws is skipped for that line.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>Development build flag (verbose diagnostics, developer-only logs).</summary>
    public static bool IsDevelopmentBuild { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Logs a caught exception as <paramref name="prefix"/>, its message, a line break and its stack trace
    /// (an error unless <paramref name="level"/> says otherwise).
    /// </summary>
    public static void Exception(Exception exception, string prefix = "", LogLevel level = LogLevel.Error) =>
        Write(level, prefix + exception.Message + "\n" + exception.StackTrace);

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch
            {
                // A broken sink must not break the caller.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Replaces every sink (for example to silence the console in tests).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            _sinks = sinks.ToArray();
        }
    }

    public static IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);
}
