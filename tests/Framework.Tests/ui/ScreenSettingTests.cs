/*
 * Checks how ScreenSetting chooses between matching width and matching height by comparing the
 * screen's aspect ratio with that of the configured design size. UseDesignSize feeds the
 * configuration and Make builds a canvas with the component on it. Both the configuration and the
 * screen size must be in place before Make, because the component applies its choice as soon as it
 * is added, without a frame being run.
 */
using Engine;
using Engine.UI;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class ScreenSettingTests : IDisposable
{
    public ScreenSettingTests() => UseDesignSize("1280", "720");

    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// Swaps the loader for one that returns an asset held in memory, then loads it. The sizes are
    /// text, which lets a test pass one that is no number.
    /// </summary>
    private static void UseDesignSize(string width, string height)
    {
        var asset = new FWConfig { FWConfigData = [new FWData("DefaultWidth", width), new FWData("DefaultHeight", height)] };
        FWConfigInfo.AssetLoader = _ => asset;
        FWConfigInfo.LoadFWConfig();
    }

    private static (ScreenSetting Setting, CanvasScaler Scaler, SceneObject Holder) Make()
    {
        var holder = SceneObject.Create<RectTransform>("Canvas");
        holder.AddComponent<Canvas>();
        var scaler = holder.AddComponent<CanvasScaler>();
        // Halfway is a value the component does not choose in these tests, so an untouched scaler
        // can be told from an adjusted one.
        scaler.matchWidthOrHeight = 0.5f;
        // ScreenSetting is added last, since it needs the scaler to be there already.
        return (holder.AddComponent<ScreenSetting>(), scaler, holder);
    }

    /// <summary>
    /// The design ratio is 1280 / 720, about 1.78. 2400 / 1080 is about 2.22 and gives 1, 1024 /
    /// 768 is about 1.33 and gives 0, and an equal ratio counts as wide and gives 1.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1280, 720, 1f)]
    public void Wider_screens_than_the_design_match_height_narrower_ones_width(int width, int height, float match)
    {
        Screen.SetSize(width, height);
        var (setting, scaler, holder) = Make();
        try
        {
            Assert.Equal(1280f / 720f, setting.DefaultAspectRatio);
            Assert.Equal(match, scaler.matchWidthOrHeight);
            Assert.Same(holder.transform, setting.mTrans);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    [Fact]
    public void Checking_again_follows_a_changed_screen()
    {
        Screen.SetSize(2400, 1080);
        var (setting, scaler, holder) = Make();
        try
        {
            Screen.SetSize(1024, 768);
            // The screen went from wide to narrow after the component was set up, so the match has
            // to turn from 1 to 0.
            setting.CheckCanvas();
            Assert.Equal(0f, scaler.matchWidthOrHeight);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    [Fact]
    public void A_design_size_that_is_no_number_is_logged_as_a_clear_error_and_leaves_the_scaler_alone()
    {
        // Replaces the valid size from the constructor before the component exists. Adding the
        // component must then log the setting's name and not throw.
        UseDesignSize("wide", "720");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var (_, scaler, holder) = Make();
            EngineObject.DestroyImmediate(holder);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"DefaultWidth\"", StringComparison.Ordinal));
            Assert.Equal(0.5f, scaler.matchWidthOrHeight);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
