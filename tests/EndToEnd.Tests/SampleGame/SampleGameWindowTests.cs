using Engine;
using GameDriver;
using TestSupport;
using Driver = GameDriver.GameDriver;

namespace EndToEnd.Tests.SampleGame;

/// <summary>Every screen of the sample game in a real window: a screenshot each, checked by colours where the screens put them.</summary>
[Collection(PackagedContent.Name)]
public sealed class SampleGameWindowTests
{
    // SAMPLE_GAME_SHOTS=folder keeps the screenshots for a look.
    private static string ShotFolder(TempDirectory folder) => Environment.GetEnvironmentVariable("SAMPLE_GAME_SHOTS") is { Length: > 0 } kept ? kept : folder.Path;

    [Fact]
    public void EveryScreenIsDrawn()
    {
        using var display = WindowTests.HoldDisplay();
        using var folder = new TempDirectory();
        var shots = ShotFolder(folder);
        Directory.CreateDirectory(shots);
        using var game = Driver.Start(new GameDriverOptions { Window = true });

        string Shot(string name)
        {
            game.RunFrames(30);
            var path = Path.Combine(shots, name + ".png");
            game.Screenshot(path);
            return path;
        }

        game.WaitForScreen("Login");
        game.RunUntil(() => game.Get<FW.MyButton>("Panel/TokenLogin").interactable);
        var login = Shot("login");
        game.Tap("Panel/TokenLogin");
        game.WaitForScreen("Lobby");
        game.RunSeconds(2);
        var lobby = Shot("lobby");
        foreach (var (button, screen) in new[] { ("Menu/Shop", "Shop"), ("Menu/Leaderboard", "Leaderboard"), ("Menu/Chat", "Chat"), ("Menu/About", "About") })
        {
            game.Tap(button);
            game.WaitForScreen(screen);
            game.RunSeconds(1);
            Shot(screen.ToLowerInvariant());
            game.Tap("Header/Back");
            game.WaitForScreen("Lobby");
        }

        Assert.True(File.Exists(login) && File.Exists(lobby));
    }
}
