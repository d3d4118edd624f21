/*
 * Runs the splash screen in a test host against a recording backend and samples single points of
 * the drawn frame to check the panel, the background, the digit and the quit on Escape. The
 * graphics backend is shared static state, so it is swapped before the first frame and put back at
 * the end.
 */
using Engine;
using Game;
using TestSupport;

namespace EndToEnd.Tests;

[Collection(EngineWorldCollection.Name)]
public sealed class SplashScreenTests
{
    [Fact]
    public void TheSplashDrawsItsPanelAndFrameCountAndQuitsOnEscape()
    {
        using var host = new EngineTestHost(400, 300);
        var drawing = new RecordingDrawingBackend();
        var previous = Graphics.Backend;
        Graphics.Backend = drawing;
        try
        {
            FrameLoop.AddCallback(FramePhase.Render, drawing.BeginFrame, RenderOrder.FrameStart);
            _ = new SceneObject("Splash", typeof(SplashScreen));
            // Eight frames make the counter read 8. A 0, 1 or 7 would leave the sampled middle bar
            // dark.
            host.RunFrames(8);

            var panel = SplashScreen.PanelRect(400, 300);
            AssertColor(SplashScreen.PanelColor, drawing.SampleColor(panel.x + 2, panel.y + 2));
            AssertColor(SplashScreen.BackgroundColor, drawing.SampleColor(2, 2));

            // The digit 8 lights all seven segments; its middle bar crosses the digit's centre.
            var digitHeight = panel.height * 0.3f;
            var digitX = panel.center.x - (SegmentDigits.DigitAdvance(digitHeight) / 2f);
            var digitY = panel.y + (panel.height * 0.15f);
            // With a digit height of 60, the sample lies 16.2 right of and 30 below the digit's
            // corner.
            AssertColor(SplashScreen.DigitColor, drawing.SampleColor(digitX + (digitHeight * 0.27f), digitY + (digitHeight / 2f)));
            Assert.False(Application.IsQuitRequested);

            host.Backend.PressKey(KeyCode.Escape);
            host.RunFrame();
            Assert.True(Application.IsQuitRequested);
        }
        finally
        {
            Graphics.Backend = previous;
        }
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Alpha is not compared.
        var close = Math.Abs(expected.r - actual.r) < 0.01f && Math.Abs(expected.g - actual.g) < 0.01f && Math.Abs(expected.b - actual.b) < 0.01f;
        Assert.True(close, $"colour {actual}, expected {expected}");
    }
}
