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
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Gold = p => p.R > 200 && p.G > 140 && p.B < 130;
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Teal = p => p.G > 120 && p.B > 100 && p.R < 120;
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> White = p => p.R > 225 && p.G > 225 && p.B > 225;
    private static readonly Func<(byte R, byte G, byte B, byte A), bool> Black = p => p.R < 30 && p.G < 30 && p.B < 30;

    private static string ShotFolder(TempDirectory folder) =>
        Environment.GetEnvironmentVariable("SAMPLE_GAME_SHOTS") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : folder.Path;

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

    private static void AssertShows(Screenshot shot, (int X, int Y, int Width, int Height) at, Func<(byte R, byte G, byte B, byte A), bool> matches, int atLeast, string what) =>
        Assert.True(Count(shot, at, matches) >= atLeast, $"{what}: fewer than {atLeast} such pixels in {at}");

    /// <summary>The mean height of the matching pixels in a region, in screen pixels from the top.</summary>
    private static double MiddleOf(Screenshot shot, (int X, int Y, int Width, int Height) at, Func<(byte R, byte G, byte B, byte A), bool> matches)
    {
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

        Assert.True(count > 0, $"no such pixels in {at}");
        return sum / count;
    }

    private sealed class Tour(Driver game, string folder)
    {
        public Screenshot Shot(string name)
        {
            game.RunFrames(20);

            // The background picture (16:9) covers the window of either shape without being stretched.
            var background = At("Background");
            Assert.Equal(16.0 / 9, (double)background.Width / background.Height, 0.02);
            Assert.True(
                background.X <= 1 && background.Y <= 1 && background.X + background.Width >= Engine.Screen.Width - 1 && background.Y + background.Height >= Engine.Screen.Height - 1,
                $"{name}: the background {background} leaves part of the {Engine.Screen.Width} x {Engine.Screen.Height} window bare");
            var path = Path.Combine(folder, name + ".png");
            game.Screenshot(path);
            return Screenshot.Load(path);
        }

        public (int X, int Y, int Width, int Height) At(string path) => Driver.ScreenRect(game.Find(path)!.transform);

        public void Open(string button, string screen)
        {
            game.Tap(button);
            game.WaitForScreen(screen);
            game.RunSeconds(1);
        }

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
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        using var game = Driver.Start(new GameDriverOptions { Window = true });
        var tour = new Tour(game, ShotFolder(folder));

        game.RunUntil(() => game.Get<MyButton>("Panel/TokenLogin").interactable);
        var login = tour.Shot("login");
        AssertShows(login, tour.At("Title"), Gold, 2000, "the title");
        AssertShows(login, tour.At("Panel/TokenLogin"), Teal, 10000, "the sign-in button");

        game.Tap("Panel/TokenLogin");
        game.WaitForScreen("Lobby");
        tour.Open("Menu/Chat", "Chat");
        tour.Say("Good evening, heroes!");
        using (var outside = OutsidePlayer.Start(game.Services.BaseAddress, game.Services.Options.SandboxSecret, "guest-window-1", "Anyone up for the Lava Giant?"))
        {
            game.RunUntil(() => outside.HasExited, 30);
        }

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
        var banner = lobby.AverageColor(new PixelRegion(tour.At("Banner").X + 20, tour.At("Banner").Y + 20, 300, 60));
        Assert.True(banner.R > banner.B + 40, $"the banner is not warm: {banner}");
        AssertShows(lobby, tour.At("Menu/Shop"), Gold, 15000, "the shop button");
        AssertShows(lobby, tour.At("News/Lines"), White, 150, "the chat lines in the lobby");

        tour.Open("Menu/Shop", "Shop");
        game.RunUntil(() => game.Find("Cards/Product coins_large") is not null);
        game.Tap("Cards/Product coins_medium/Buy");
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
        var nameMiddle = MiddleOf(board, (name.X + 64, row.Y, 200, row.Height), White);
        Assert.InRange(nameMiddle, row.Y + row.Height / 2.0 - 6, row.Y + row.Height / 2.0 + 6);
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        tour.Open("Menu/About", "About");
        var about = tour.Shot("about");
        AssertShows(about, tour.At("Invite/Code"), Black, 8000, "the QR code's dark modules");
        AssertShows(about, tour.At("Invite/Code"), White, 8000, "the QR code's light modules");
        AssertShows(about, tour.At("Info/Title"), Gold, 1000, "the game's title");
        AssertShows(about, tour.At("Info/Versions"), White, 500, "the version texts");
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
        game.Tap("TopBar/Language");
        game.Tap("TopBar/Language");
        Assert.Equal("繁體中文", game.TextAt("TopBar/Language/Label"));
        game.RunSeconds(2);
        var lobby = tour.Shot("portrait-lobby");
        var banner = tour.At("Banner");
        var news = tour.At("News");
        Assert.True(news.Y >= banner.Y + banner.Height, $"the chat panel {news} is not below the banner {banner}");
        Assert.True(banner.X >= 0 && banner.X + banner.Width <= 450, $"the banner {banner} leaves the screen");
        AssertShows(lobby, tour.At("Menu/Shop/Label"), White, 40, "the shop button's label");
        AssertShows(lobby, tour.At("Banner/Title"), White, 80, "the event's title");

        tour.Open("Menu/Leaderboard", "Leaderboard");
        game.RunUntil(() => game.Find("List/Content/Row 1/Medal") is not null);
        var board = tour.Shot("portrait-leaderboard");
        Assert.InRange(game.Find("List/Content")!.transform.childCount, 9, 14);
        AssertShows(board, tour.At("List/Content/Row 1/Score"), Gold, 100, "the first row's score");
        Assert.Null(game.Find("List/Content/Row 1/Level"));
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        tour.Open("Menu/Shop", "Shop");
        game.RunUntil(() => game.Find("Cards/Product coins_large") is not null);
        var shop = tour.Shot("portrait-shop");
        AssertShows(shop, tour.At("Cards/Product coins_large/Name"), White, 30, "a product's name");
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");
        tour.Open("Menu/About", "About");
        tour.Shot("portrait-about");
        Assert.Empty(game.Errors);
    }
}
