/*
 * Collects level and message pairs in a list that also serves as the lock for adding, copying and
 * clearing; the queries work on copies taken through Lines.
 */
namespace Engine;

/// <summary>Keeps log lines in memory, for tests and in-game consoles.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                // The copy lets callers enumerate while other threads write; later lines do not
                // appear in it.
                return _lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages => Lines.Select(l => l.Message).ToArray();

    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
