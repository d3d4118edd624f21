/*
 * Drives a built sample game in a real window and checks its screens by counting pixels of a given
 * colour inside the rectangles where the scene objects report themselves. One test walks the
 * landscape window and the other a 450 x 800 portrait window, and both go through Tour, which runs
 * frames, saves a PNG and loads it back for the pixel helpers. Object rectangles come from the
 * live scene while colours come from the saved picture, so a rectangle has to be read while the
 * screen in the picture is still open and unmoved. Each test is one long sequence in which every
 * step starts from the screen the previous step left.
 */
using Engine.UI;
using FW;
using GameDriver;
using TestSupport;
using Driver = GameDriver.GameDriver;
using Screenshot = TestSupport.Screenshot;

namespace EndToEnd.Tests.SampleGame;

/// <summary>
/// Every screen of the sample game in a real window, in landscape and in portrait: a screenshot each (kept in the folder
/// SAMPLE_GAME_SHOTS names, for a look), checked where the screens put their colours and texts.
/// </summary>
[Collection(PackagedContent.Name)]
public sealed class SampleGameWindowTests
{
    /// <summary>
    /// The colour tests are loose ranges, so that smoothed edges and shading still count; alpha is
    /// ignored. Gold, Teal, White and Black exclude one another: (255, 255, 255) is White but fails
    /// Gold, because its blue is not below 130.
    /// </summary>
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Gold = p => p.R > 200 && p.G > 140 && p.B < 130;
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Teal = p => p.G > 120 && p.B > 100 && p.R < 120;
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> White = p => p.R > 225 && p.G > 225 && p.B > 225;
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Black = p => p.R < 30 && p.G < 30 && p.B < 30;

    /// <summary>
    /// A non-empty SAMPLE_GAME_SHOTS keeps the pictures after the run, in a folder created on
    /// demand. Unset or empty, they go to the temporary folder, which the test disposes at its end.
    /// </summary>
    private static string ShotFolder(TempDirectory folder) =>
        Environment.GetEnvironmentVariable("SAMPLE_GAME_SHOTS") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : folder.Path;

    /// <summary>
    /// The rectangle is clipped to the picture, so one that lies partly or wholly outside adds
    /// nothing for the missing part instead of reading out of range.
    /// </summary>
    private static int Count(Screenshot shot, (int X, int Y, int Width, int Height) at, Func<(byte R, byte G, byte B, byte A), bool> matches)
    {
        var count = 0;
        for (var y = Math.Max(0, at.Y); y < Math.Min(shot.Height, at.Y + at.Height); y++)
        {
            for (var x = Math.Max(0, at.X); x < Math.Min(shot.Width, at.X + at.Width); x++)
            {
                count += matches(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// The threshold is an absolute number of pixels, so it depends on the window size: the
    /// portrait test uses lower ones for the same objects.
    /// </summary>
    private static void AssertShows(Screenshot shot, (int X, int Y, int Width, int Height) at, Func<(byte R, byte G, byte B, byte A), bool> matches, int atLeast, string what) =>
        Assert.True(Count(shot, at, matches) >= atLeast, $"{what}: fewer than {atLeast} such pixels in {at}");

    /// <summary>The mean height of the matching pixels in a region, in screen pixels from the top.</summary>
    private static double MiddleOf(Screenshot shot, (int X, int Y, int Width, int Height) at, Func<(byte R, byte G, byte B, byte A), bool> matches)
    {
        // Each matching pixel adds its row, so rows with more matches weigh more: one match in row
        // 10 and two in row 13 give 36 / 3 = 12.
        double sum = 0;
        var count = 0;
        for (var y = Math.Max(0, at.Y); y < Math.Min(shot.Height, at.Y + at.Height); y++)
        {
            for (var x = Math.Max(0, at.X); x < Math.Min(shot.Width, at.X + at.Width); x++)
            {
                if (matches(shot.GetPixel(x, y)))
                {
                    sum += y;
                    count++;
                }
            }
        }

        // Checked before the division, because 0.0 / 0 would return NaN rather than fail here with
        // the region in the message.
        Assert.True(count > 0, $"no such pixels in {at}");
        return sum / count;
    }

    /// <summary>
    /// Only lower bounds, so every pixel that passes White passes this too; it tells light text
    /// from a darker background, not grey from white.
    /// </summary>
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Muted = p => p.R > 120 && p.G > 130 && p.B > 170;

    /// <summary>The leftmost and rightmost columns of a region that hold a matching pixel.</summary>
    private static (int Left, int Right) SpanOf(Screenshot shot, (int X, int Y, int Width, int Height) at, Func<(byte R, byte G, byte B, byte A), bool> matches)
    {
        // The starting values are crossed over, so a region without a match leaves left greater
        // than right and the assertion below catches it.
        int left = int.MaxValue, right = int.MinValue;
        for (var y = Math.Max(0, at.Y); y < Math.Min(shot.Height, at.Y + at.Height); y++)
        {
            for (var x = Math.Max(0, at.X); x < Math.Min(shot.Width, at.X + at.Width); x++)
            {
                if (matches(shot.GetPixel(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        Assert.True(left <= right, $"no such pixels in {at}");
        return (left, right);
    }

    /// <summary>A button's icon and caption (white or gold) sit in its middle as one group, whatever the caption's length.</summary>
    private static void AssertCaptionCentred(Screenshot shot, (int X, int Y, int Width, int Height) button, string what)
    {
        // The search starts 8 pixels inside the button, so that light or golden pixels on its rim
        // are not taken for the icon or caption.
        const int border = 8;
        var (left, right) = SpanOf(shot, (button.X + border, button.Y + border, button.Width - 2 * border, button.Height - 2 * border), p => White(p) || Gold(p));
        // Both gaps count the free columns up to the button's edge. For a button at X 100, 200
        // wide, with matches from 150 to 249, before is 50 and after is 100 + 200 - 1 - 249 = 50.
        var before = left - button.X;
        var after = button.X + button.Width - 1 - right;
        Assert.True(Math.Abs(before - after) <= 6, $"{what}: the icon and caption are off centre ({before} px before them, {after} px after them)");
    }

    /// <summary>
    /// Bundles the running game with the picture folder. It owns neither; the test disposes both.
    /// </summary>
    private sealed class Tour(Driver game, string folder)
    {
        public Screenshot Shot(string name)
        {
            // Lets the game draw on for some frames, so that the picture shows the result of the
            // caller's last action.
            game.RunFrames(20);

            // The background picture (16:9) covers the window of either shape without being stretched.
            var background = At("Background");
            Assert.Equal(16.0 / 9, (double)background.Width / background.Height, 0.02);
            // One pixel of slack on each side absorbs rounding of the scaled rectangle to whole
            // pixels.
            Assert.True(
                background.X <= 1 && background.Y <= 1 && background.X + background.Width >= Engine.Screen.Width - 1 && background.Y + background.Height >= Engine.Screen.Height - 1,
                $"{name}: the background {background} leaves part of the {Engine.Screen.Width} x {Engine.Screen.Height} window bare");
            var path = Path.Combine(folder, name + ".png");
            game.Screenshot(path);
            return Screenshot.Load(path);
        }

        /// <summary>
        /// Reads the rectangle at the moment of the call. The path must exist by then: the
        /// null-forgiving operator checks nothing, so a missing object ends the test with a
        /// NullReferenceException.
        /// </summary>
        public (int X, int Y, int Width, int Height) At(string path) => Driver.ScreenRect(game.Find(path)!.transform);

        /// <summary>
        /// Waiting for the screen is followed by one more second, so that its contents can settle
        /// before they are measured. Data that loads later needs a wait of its own in the test.
        /// </summary>
        public void Open(string button, string screen)
        {
            game.Tap(button);
            game.WaitForScreen(screen);
            game.RunSeconds(1);
        }

        /// <summary>
        /// The tap comes first so that the typed text lands in the field. The wait ends as soon as
        /// any message has exactly this text, so a text already in the list would end it at once.
        /// </summary>
        public void Say(string text)
        {
            game.Tap("InputBar/Field");
            game.Type(text);
            game.PressKey(Engine.KeyCode.Return);
            game.RunUntil(() => game.Find("Messages/Content")!.GetComponentsInChildren<Text>().Any(t => t.text == text));
        }
    }

    [Fact]
    public void EveryScreenIsDrawnInLandscape()
    {
        // The using declarations are disposed in reverse order: the game stops first, then its
        // folder is removed, and the display is let go last.
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        using var game = Driver.Start(new GameDriverOptions { Window = true });
        var tour = new Tour(game, ShotFolder(folder));

        // The button can be there before it accepts input; a tap that early might be lost.
        game.RunUntil(() => game.Get<MyButton>("Panel/TokenLogin").interactable);
        var login = tour.Shot("login");
        AssertShows(login, tour.At("Title"), Gold, 2000, "the title");
        AssertShows(login, tour.At("Panel/TokenLogin"), Teal, 10000, "the sign-in button");
        AssertCaptionCentred(login, tour.At("Panel/TokenLogin"), "the sign-in button");
        AssertCaptionCentred(login, tour.At("Panel/GuestLogin"), "the guest button");

        game.Tap("Panel/TokenLogin");
        game.WaitForScreen("Lobby");
        tour.Open("Menu/Chat", "Chat");
        tour.Say("Good evening, heroes!");
        // A second player sends a message to the same server. The wait stays inside the using
        // block, so the player is not disposed before it has finished.
        using (var outside = OutsidePlayer.Start(game.Services.BaseAddress, game.Services.Options.SandboxSecret, "guest-window-1", "Anyone up for the Lava Giant?"))
        {
            game.RunUntil(() => outside.HasExited, 30);
        }

        // The player's own message was shown before the other one was sent, so child 0 is the own
        // bubble and child 1 the guest's. Swapping the two sends would swap the checks below.
        game.RunUntil(() => game.Find("Messages/Content")!.transform.childCount == 2);
        var chat = tour.Shot("chat");
        var mine = game.Find("Messages/Content")!.transform.GetChild(0).Find("Bubble")!;
        var theirs = game.Find("Messages/Content")!.transform.GetChild(1).Find("Bubble")!;
        AssertShows(chat, Driver.ScreenRect(mine), Teal, 3000, "the player's own bubble");
        Assert.True(Driver.ScreenRect(mine).X > Driver.ScreenRect(theirs).X, "the player's own message is not on the right");
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        game.RunSeconds(2);
        var lobby = tour.Shot("lobby");
        // Averages a 300 x 60 patch that starts 20 pixels inside the banner, which keeps its edges
        // out of the mean.
        var banner = lobby.AverageColor(new PixelRegion(tour.At("Banner").X + 20, tour.At("Banner").Y + 20, 300, 60));
        Assert.True(banner.R > banner.B + 40, $"the banner is not warm: {banner}");
        AssertShows(lobby, tour.At("Menu/Shop"), Gold, 15000, "the shop button");
        AssertShows(lobby, tour.At("News/Lines"), White, 150, "the chat lines in the lobby");

        // The sound switch: the track is the accent colour while the sound is on, dark once it is off.
        var track = tour.At("TopBar/Sound/Track");
        // The limits scale with the track's area. For a 60 x 30 track, on needs at least 600 teal
        // pixels and off allows fewer than 90, so the two states cannot both pass.
        AssertShows(lobby, track, Teal, track.Width * track.Height / 3, "the sound switch's track while on");
        game.Tap("TopBar/Sound/Track");
        game.RunSeconds(0.5);
        var soundOff = tour.Shot("lobby-sound-off");
        Assert.True(Count(soundOff, track, Teal) < track.Width * track.Height / 20, "the sound switch's track keeps its colour when off");
        // Asks the game's Lua settings as well, so a switch that only changes its colour fails.
        Assert.Equal("false", game.Lua("return tostring(require(\"game.Settings\").SoundOn())"));
        game.Tap("TopBar/Sound/Track");
        game.RunSeconds(0.5);
        // Reusing the name lobby sends this picture to the same path as the first one; the off
        // state has its own name.
        AssertShows(tour.Shot("lobby"), track, Teal, track.Width * track.Height / 3, "the sound switch's track when on again");

        tour.Open("Menu/Shop", "Shop");
        // The cards can arrive after the screen has opened, so the test waits for one before it
        // taps.
        game.RunUntil(() => game.Find("Cards/Product coins_large") is not null);
        game.Tap("Cards/Product coins_medium/Buy");
        // The picture is taken only once the order has been answered, since the result text is
        // checked in it.
        game.RunUntil(() => game.TextAt("Result/Text").Contains("credited", StringComparison.Ordinal));
        var shop = tour.Shot("shop");
        foreach (var product in new[] { "coins_small", "coins_medium", "coins_large" })
        {
            AssertShows(shop, tour.At($"Cards/Product {product}/Picture"), Gold, 1500, product + "'s picture");
            AssertShows(shop, tour.At($"Cards/Product {product}/Buy"), Gold, 6000, product + "'s price button");
        }

        AssertShows(shop, tour.At("Result/Text"), White, 300, "the order's result");
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        tour.Open("Menu/Leaderboard", "Leaderboard");
        game.RunUntil(() => game.Find("List/Content/Row 1/Medal") is not null);
        var board = tour.Shot("leaderboard");
        AssertShows(board, tour.At("List/Content/Row 1/Medal"), Gold, 300, "the first row's medal");
        AssertShows(board, tour.At("List/Content/Row 1/Score"), Gold, 300, "the first row's score");
        AssertShows(board, tour.At("List/Content/Row 1/Player"), White, 200, "the first row's name");
        AssertShows(board, tour.At("Me"), Gold, 800, "the player's own row");
        var row = tour.At("List/Content/Row 1");
        var name = tour.At("List/Content/Row 1/Player");
        // Measures across the row's full height, not the name's own rectangle, so a name drawn too
        // high or too low shifts the mean. A row at Y 100 with height 60 accepts 124 to 136.
        var nameMiddle = MiddleOf(board, (name.X + 64, row.Y, 200, row.Height), White);
        Assert.InRange(nameMiddle, row.Y + row.Height / 2.0 - 6, row.Y + row.Height / 2.0 + 6);
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        tour.Open("Menu/About", "About");
        var about = tour.Shot("about");
        // Both colours are required, so a plain black or plain white square in place of the code
        // fails one of the two checks.
        AssertShows(about, tour.At("Invite/Code"), Black, 8000, "the QR code's dark modules");
        AssertShows(about, tour.At("Invite/Code"), White, 8000, "the QR code's light modules");
        AssertShows(about, tour.At("Info/Title"), Gold, 1000, "the game's title");
        AssertShows(about, tour.At("Info/Versions"), White, 500, "the version texts");
        // Checked last, so that errors logged on any screen of the walk count.
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ThePortraitScreensAreLaidOutForTheTallScreenInTraditionalChinese()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        using var game = Driver.Start(new GameDriverOptions { Window = true, Width = 450, Height = 800 });
        var tour = new Tour(game, ShotFolder(folder));

        game.RunUntil(() => game.Get<MyButton>("Panel/GuestLogin").interactable);
        game.Tap("Panel/GuestLogin");
        game.WaitForScreen("Lobby");
        // Each tap moves on to another language; two are needed to reach Traditional Chinese from
        // the starting one, which the label then confirms.
        game.Tap("TopBar/Language");
        game.Tap("TopBar/Language");
        Assert.Equal("繁體中文", game.TextAt("TopBar/Language/Label"));
        game.RunSeconds(2);
        var lobby = tour.Shot("portrait-lobby");
        var banner = tour.At("Banner");
        var news = tour.At("News");
        // Y grows downwards, so below means starting at or after the banner's bottom edge.
        Assert.True(news.Y >= banner.Y + banner.Height, $"the chat panel {news} is not below the banner {banner}");
        Assert.True(banner.X >= 0 && banner.X + banner.Width <= 450, $"the banner {banner} leaves the screen");
        AssertShows(lobby, tour.At("Menu/Shop/Label"), White, 40, "the shop button's label");
        AssertShows(lobby, tour.At("Banner/Title"), White, 80, "the event's title");

        tour.Open("Menu/Leaderboard", "Leaderboard");
        game.RunUntil(() => game.Find("List/Content/Row 1/Medal") is not null);
        var board = tour.Shot("portrait-leaderboard");
        Assert.InRange(game.Find("List/Content")!.transform.childCount, 9, 14);
        AssertShows(board, tour.At("List/Content/Row 1/Score"), Gold, 100, "the first row's score");
        // The portrait row has no level column at all: the object must be absent, not merely
        // hidden by its colour.
        Assert.Null(game.Find("List/Content/Row 1/Level"));

        // The summary above the list starts where the rows start, not at the screen's edge.
        var summary = tour.At("Summary");
        var rowsLeft = tour.At("List/Content/Row 1").X;
        AssertShows(board, summary, Muted, 100, "the summary");
        // Searches from the window's left edge to just before the rows: with rows at 20, columns 0
        // to 17. Up to four stray pixels are tolerated.
        Assert.True(Count(board, (0, summary.Y, rowsLeft - 2, summary.Height), Muted) < 5, $"the summary starts left of the rows (at {rowsLeft})");
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        tour.Open("Menu/Shop", "Shop");
        game.RunUntil(() => game.Find("Cards/Product coins_large") is not null);
        var shop = tour.Shot("portrait-shop");
        AssertShows(shop, tour.At("Cards/Product coins_large/Name"), White, 30, "a product's name");
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");
        tour.Open("Menu/About", "About");
        // The returned picture is not needed, but the call still checks that the background covers
        // the window.
        tour.Shot("portrait-about");

        // Back at the login screen in Traditional Chinese: both buttons' icons and captions in their middle.
        game.Tap("Info/Switch");
        game.TapDialog("OK");
        game.WaitForScreen("Login", 30);
        game.RunUntil(() => game.Get<MyButton>("Panel/GuestLogin").interactable);
        var login = tour.Shot("portrait-login");
        Assert.Equal("帳號登入", game.TextAt("Panel/TokenLogin/Label"));
        AssertCaptionCentred(login, tour.At("Panel/TokenLogin"), "the sign-in button");
        AssertCaptionCentred(login, tour.At("Panel/GuestLogin"), "the guest button");
        Assert.Empty(game.Errors);
    }
}
