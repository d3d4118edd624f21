using Engine;
using Engine.UI;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>The debug console opened with its key over the running game in a real window, on the log page and on the data page.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class DebugConsoleWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int FirstFrames = 1500;
    private const int Attempts = 3;

    [Fact]
    public async Task TheLogPageListsTheGamesLinesInsideTheConsoleWindow()
    {
        var shot = await ShootAsync("log", lastPage: false);
        var game = await GameAloneAsync();
        var window = DebugConsole.WindowRect;
        var area = DebugConsole.PageRect;

        AssertGameAround(shot, game, window);
        AssertSelectedTab(shot, 0);
        var list = new Rect(area.x, area.y + ConsoleStyles.BarHeight + ConsoleStyles.Gap, area.width, area.height - 200);
        Assert.True(shot.CountPixelsDifferentFrom(Region(list), PanelOver(game, list)) > 3000, "the log list shows no lines");
    }

    [Fact]
    public async Task TheDataPageShowsTheSampleDataCacheAsATree()
    {
        var shot = await ShootAsync("data", lastPage: true);
        var game = await GameAloneAsync();
        var window = DebugConsole.WindowRect;
        var area = DebugConsole.PageRect;

        AssertGameAround(shot, game, window);
        AssertSelectedTab(shot, 3);

        // The tree's first rows: the root and the sample's top-level keys, with their icons.
        var rows = new Rect(area.x, area.y + 32, 260, 24 * 7);
        Assert.True(shot.CountPixelsDifferentFrom(Region(rows), PanelOver(game, rows)) > 1500, "the tree shows no rows");
        var below = new Rect(area.x, area.y + 32 + 24 * 9, area.width, 100);
        shot.AssertAverageColor(Region(below), PanelOver(game, below), tolerance: 4);
    }

    /// <summary>
    /// Runs the game, opens the console with F12 once its window shows (and, for <paramref name="lastPage"/>, goes back
    /// one page with Shift+Tab, from the log to the last page: the data page) and returns the screenshot taken later.
    /// </summary>
    private static async Task<Screenshot> ShootAsync(string name, bool lastPage)
    {
        var xdotool = Peers.Require("xdotool");
        using var display = WindowTests.HoldDisplay();
        Screen.SetSize(Width, Height);
        foreach (var stale in Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"))
        {
            File.Delete(stale);
        }

        for (int attempt = 1, frames = FirstFrames; ; attempt++, frames *= 2)
        {
            using var folder = new TempDirectory();
            var path = folder.Combine(name + ".png");
            Task? keys = null;
            var result = await GameProcess.RunAsync(
                // The main scene: the game's cleared screen around the console (the first scene shows the start-up's pictures).
                ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", "Main", "--screenshot", path, "--data-dir", folder.Combine("data")],
                _ => keys = Task.Run(() => PressKeys(xdotool, lastPage)));
            if (keys is not null)
            {
                await keys;
            }

            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
            int opened = result.Output.IndexOf("[DebugConsole] opened", StringComparison.Ordinal);
            // The picture is read back at "captured" and written later on the thread pool: what counts is the read-back.
            int shotAt = result.Output.IndexOf("[Screenshot] captured", StringComparison.Ordinal);
            // For the last page the Shift+Tab must have arrived before the screenshot as well.
            int ready = lastPage && opened >= 0 ? result.Output.IndexOf("[DebugConsole] page DataCache", opened, StringComparison.Ordinal) : opened;
            if (ready >= 0 && ready < shotAt)
            {
                // F12 is the console's: the window library's own screen capture never saw it.
                Assert.Empty(Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
                var shot = Screenshot.Load(path);
                Assert.Equal((Width, Height), (shot.Width, shot.Height));
                return shot;
            }

            // The frames ran out before the keys arrived (a fast machine): again with more of them.
            Assert.True(attempt < Attempts, $"the console did not open (or change its page) before the screenshot: {result.Output}");
        }
    }

    private static Screenshot? _gameAlone;

    /// <summary>The same run of the game without the console (taken once): what the console is drawn over.</summary>
    private static async Task<Screenshot> GameAloneAsync()
    {
        if (_gameAlone is not null)
        {
            return _gameAlone;
        }

        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var path = folder.Combine("game.png");
        var result = await GameProcess.RunAsync("--frames", FirstFrames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", "Main", "--screenshot", path, "--data-dir", folder.Combine("data"));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Output}");
        return _gameAlone = Screenshot.Load(path);
    }

    private static void PressKeys(string xdotool, bool lastPage)
    {
        var window = Run(xdotool, "search", "--sync", "--onlyvisible", "--name", Application.ProductName).Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        Run(xdotool, "windowfocus", "--sync", window);
        Tap(xdotool, "F12");
        if (lastPage)
        {
            Thread.Sleep(KeyPause);
            Tap(xdotool, "shift+Tab");
        }
    }

    private static readonly TimeSpan KeyHold = TimeSpan.FromMilliseconds(150);
    private static readonly TimeSpan KeyPause = TimeSpan.FromMilliseconds(400);

    // Held for a few frames, as a person presses a key.
    private static void Tap(string xdotool, string keys)
    {
        Run(xdotool, "keydown", keys);
        Thread.Sleep(KeyHold);
        Run(xdotool, "keyup", keys);
    }

    private static string Run(string program, params string[] arguments) => XWindowInput.Run(program, arguments);

    private static void AssertGameAround(Screenshot shot, Screenshot game, Rect window)
    {
        // The game shows in the margin around the console as it does without it.
        var margin = new PixelRegion(2, 2, (int)window.x - 4, Height - 4);
        shot.AssertAverageColor(margin, Average(game, margin), tolerance: 3);
        var title = new Rect(window.x, window.y, 220, 30);
        Assert.True(shot.CountPixelsDifferentFrom(Region(title), PanelOver(game, title, panel: false)) > 150, "no title bar text");
    }

    private static (byte R, byte G, byte B) Average(Screenshot shot, PixelRegion region)
    {
        var (r, g, b) = shot.AverageColor(region);
        return ((byte)Math.Round(r), (byte)Math.Round(g), (byte)Math.Round(b));
    }

    private static void AssertSelectedTab(Screenshot shot, int selected)
    {
        var style = new ConsoleStyles().Tab;
        var row = DebugConsole.TabRowRect;
        float x = row.x;
        string[] titles = ["Log", "System", "Options", "DataCache 数据"];
        for (int i = 0; i < selected; i++)
        {
            x += ImmediateGui.MeasureText(titles[i], style) + style.padding.horizontal + 2;
        }

        var inside = new PixelRegion((int)x + 2, (int)row.y + 2, 6, (int)row.height - 4);
        shot.AssertAverageColor(inside, Bytes(style.onNormal.background), tolerance: 12);
    }

    /// <summary>
    /// The console's window (and its page panel) drawn over what the game shows in that rectangle on average (blending
    /// is linear, so the average of the blend is the blend of the average).
    /// </summary>
    private static (byte R, byte G, byte B) PanelOver(Screenshot game, Rect rect, bool panel = true)
    {
        static float Over(float top, float alpha, float under) => (top * alpha) + (under * (1 - alpha));
        var (r, g, b) = game.AverageColor(Region(rect));
        var screen = new Color((float)r / 255, (float)g / 255, (float)b / 255);
        var window = ConsoleStyles.WindowColor;
        var page = ConsoleStyles.PanelColor;
        var behind = new Color(Over(window.r, window.a, screen.r), Over(window.g, window.a, screen.g), Over(window.b, window.a, screen.b));
        return Bytes(panel ? new Color(Over(page.r, page.a, behind.r), Over(page.g, page.a, behind.g), Over(page.b, page.a, behind.b)) : behind);
    }

    private static PixelRegion Region(Rect rect) => new((int)rect.x, (int)rect.y, (int)rect.width, (int)rect.height);

    private static (byte R, byte G, byte B) Bytes(Color color) =>
        ((byte)MathF.Round(color.r * 255), (byte)MathF.Round(color.g * 255), (byte)MathF.Round(color.b * 255));
}
