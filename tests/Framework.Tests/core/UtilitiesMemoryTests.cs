/*
 * Covers the memory threshold that decides about a clean-up, and the handling of a clean-up that
 * throws. The log sink added in the constructor captures the warning.
 */
using Engine;
using FW;

namespace Framework.Tests.Core;

[Collection(SceneCollection.Name)]
public sealed class UtilitiesMemoryTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public UtilitiesMemoryTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        ProcessState.Reset();
    }

    /// <summary>
    /// A megabyte counts as 1,000,000 bytes here: with 1,048,576, the 51,000,000 row would be only
    /// 48 whole megabytes and give false.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(50_999_999L, false)] // 50 whole megabytes do not exceed 50
    [InlineData(51_000_000L, true)]
    [InlineData(long.MaxValue, true)]
    public void Clean_up_starts_above_fifty_whole_megabytes(long bytes, bool expected) =>
        Assert.Equal(expected, Utilities.ShouldCollect(bytes));

    [Fact]
    public void A_failing_clean_up_is_logged_as_a_warning()
    {
        // Keep enough memory alive that the threshold is passed.
        var ballast = new byte[60_000_000];
        GC.KeepAlive(ballast);
        Utilities.ResourceCleanup = () => throw new InvalidOperationException("no assets");

        Utilities.CallGC();
        // This use after the call keeps the array reachable while CallGC measures memory;
        // otherwise the collector could free it earlier.
        GC.KeepAlive(ballast);

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[CallGC] error: System.InvalidOperationException: no assets", StringComparison.Ordinal));
    }
}
