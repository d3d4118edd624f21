/*
 * Registers a memory sink with the engine log on construction and removes it on Dispose, so a test
 * can ask which lines came in between, by exact text, prefix or level.
 */
using Engine;

namespace Framework.Tests.net;

/// <summary>Collects engine log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();

    public LogCapture() => Log.AddSink(Sink);

    public bool Has(LogLevel level, string line) => Sink.Lines.Any(l => l.Level == level && l.Message == line);

    public bool HasStart(LogLevel level, string start) =>
        Sink.Lines.Any(l => l.Level == level && l.Message.StartsWith(start, StringComparison.Ordinal));

    public int CountOf(string line) => Sink.Lines.Count(l => l.Message == line);

    public void Dispose() => Log.RemoveSink(Sink);
}
