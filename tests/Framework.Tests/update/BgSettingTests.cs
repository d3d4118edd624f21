/*
 * Checks two pure calculations: the uniform background scale for a screen size against a 1280 by
 * 720 design, and the progress percentage, which is rounded up.
 */
using Engine;
using FW;

namespace Framework.Tests.Update;

public sealed class BgSettingTests
{
    /// <summary>
    /// Differs from 1 so that the 1536 by 2048 case, which returns it unchanged, can be told from
    /// the natural size.
    /// </summary>
    private static readonly Vector3 Designed = new(1.2f, 1.2f, 1.2f);

    public static TheoryData<int, int, float> Screens => new()
    {
        // Portrait: 45 and 56 per hundred are not wider than 0.56, so the natural size; 75 per hundred keeps what it had.
        { 1080, 2400, 1f },
        { 1080, 1920, 1f },
        { 1536, 2048, 1.2f },

        // Landscape grows with the width: 1280 / 1280 + (720 / 1280) / (1280 / 720).
        { 1280, 720, 1f + (0.5625f / (1280f / 720f)) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheBackgroundScaleFollowsTheScreensShape(int width, int height, float expected)
    {
        var scale = BgSetting.ScaleFor(width, height, 1280, 720, Designed);

        Assert.Equal(expected, scale.x, 4);
        Assert.Equal(scale.x, scale.y);
        Assert.Equal(scale.x, scale.z);
    }

    /// <summary>
    /// 1 of 3 is 33.3 and becomes 34, while exact shares stay as they are. A total of zero gives 0
    /// instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 20)]
    [InlineData(6, 10, 60)]
    [InlineData(1, 3, 34)]
    [InlineData(1572864, 1572864, 100)]
    [InlineData(0, 0, 0)]
    public void ThePercentageIsTheSmallestWholeNumberNotBelowTheShare(int current, int total, long percent) =>
        Assert.Equal(percent, Patcher.CeilingPercent(current, total));
}
