/*
 * Writes each message as one line under a lock shared by all instances, so their lines go out one
 * at a time; other levels get no prefix.
 */
namespace Engine;

/// <summary>Writes log lines to standard output (errors and warnings prefixed).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            var prefix = level switch
            {
                LogLevel.Warning => "[warning] ",
                LogLevel.Error => "[error] ",
                _ => "",
            };
            Console.Out.WriteLine(prefix + message);
        }
    }
}
