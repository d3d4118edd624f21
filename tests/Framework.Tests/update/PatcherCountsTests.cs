/*
 * Checks the progress text: plain counts for extracting and preloading, sizes for the update,
 * where 1536 / 1024 gives 1.50 KB and 1,572,864 / 1024 / 1024 gives 1.50 MB.
 */
using FW;

namespace Framework.Tests.Update;

public sealed class PatcherCountsTests
{
    public static TheoryData<PatcherPhase, int, int, string> Cases => new()
    {
        { PatcherPhase.Extract, 18, 18, "18/18" },
        { PatcherPhase.Extract, 0, 45, "0/45" },
        { PatcherPhase.Preload, 8, 10, "8/10" },
        { PatcherPhase.Update, 1536, 1_572_864, "1.50 KB/1.50 MB" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_phase_text_shows_bytes_only_while_downloading(PatcherPhase phase, int current, int total, string expected) =>
        Assert.Equal(expected, Patcher.FormatCounts(phase, current, total));
}
