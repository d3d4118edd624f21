using Engine;

namespace Game;

/// <summary>
/// The first screen until the framework takes over: a coloured background, a centred panel with a bar
/// and the frame count, drawn in the render phase. Escape quits.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public static readonly Color BackgroundColor = new(0.08f, 0.16f, 0.28f);
    public static readonly Color32 PanelColor = new(236, 120, 32, 255);
    public static readonly Color32 BarColor = new(250, 240, 220, 255);
    public static readonly Color32 DigitColor = new(20, 28, 40, 255);

    private readonly Action _draw;

    public SplashScreen()
    {
        _draw = Draw;
    }

    /// <summary>The panel's rectangle on a screen of the given size (engine space, origin bottom-left).</summary>
    public static Rect PanelRect(int screenWidth, int screenHeight)
    {
        var width = screenWidth * 0.5f;
        var height = screenHeight * 0.4f;
        return new Rect((screenWidth - width) / 2f, (screenHeight - height) / 2f, width, height);
    }

    /// <summary>Draws the splash of frame <paramref name="frame"/> on a screen of the current size.</summary>
    public static void Draw(IDrawingBackend drawing, int frame)
    {
        drawing.Clear(BackgroundColor);
        var panel = PanelRect(Screen.Width, Screen.Height);
        drawing.FillRect(panel, PanelColor);

        var barHeight = panel.height * 0.12f;
        var bar = new Rect(panel.x + (panel.width * 0.1f), panel.y + (panel.height * 0.7f), panel.width * 0.8f, barHeight);
        drawing.FillRect(bar, BarColor);

        var digitHeight = panel.height * 0.3f;
        var digitsWidth = SegmentDigits.CountDigits(frame) * SegmentDigits.DigitAdvance(digitHeight);
        SegmentDigits.Draw(drawing, frame, panel.center.x - (digitsWidth / 2f), panel.y + (panel.height * 0.15f), digitHeight, DigitColor);
    }

    protected override void OnEnable() => FrameLoop.AddCallback(FramePhase.Render, _draw, RenderOrder.Scene);

    protected override void OnDisable() => FrameLoop.RemoveCallback(FramePhase.Render, _draw);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Log.Info("[Splash] Escape pressed, quitting");
            Application.Quit();
        }
    }

    private void Draw() => Draw(Graphics.Backend, Time.frameCount);
}
