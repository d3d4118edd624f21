/*
 * Plays the whole sample game through GameDriver, which starts the game with its local services
 * and sends taps, typing, keys and wheel turns. The tests follow one pattern: act, run frames
 * until a screen or text appears, then compare what is shown with the stored settings, the logged
 * messages or the services' own state. SignIn, Say, ChatTexts and DialogTexts hold the steps the
 * tests share. Steps inside a test build on each other, so moving one changes the screen, language
 * or balance that later ones expect. Each test starts its own game and ends by requiring an empty
 * error list.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Engine.UI;
using FW;
using GameDriver;
using TestSupport;
using Driver = GameDriver.GameDriver;
using Text = Engine.UI.Text;

namespace EndToEnd.Tests.SampleGame;

/// <summary>The sample game played from start to end in-process, with taps, typing and keys through the engine's input.</summary>
[Collection(PackagedContent.Name)]
public sealed class SampleGameEndToEndTests
{
    private const string SayHello = "Hello from the test";
    private const string OutsideSays = "Hi from outside";
    private const string Reply = "Nice to meet you";

    /// <summary>
    /// The login screen can be up before its button accepts input, so the tap waits for
    /// interactable; a tap before that would not log in, and the wait for the lobby would fail.
    /// </summary>
    private static void SignIn(Driver game, string button)
    {
        game.WaitForScreen("Login");
        game.RunUntil(() => game.Get<MyButton>(button).interactable);
        game.Tap(button);
        game.WaitForScreen("Lobby");
    }

    /// <summary>
    /// Only texts on objects named "Body" are taken. The chat screen must be showing, since the
    /// message list is expected to be found.
    /// </summary>
    private static string[] ChatTexts(Driver game) =>
        game.Find("Messages/Content")!.GetComponentsInChildren<Text>()
            .Where(t => t.gameObject.name == "Body").Select(t => t.text).ToArray();

    /// <summary>
    /// The tap puts the focus in the field, so that the typed text lands there, and Return sends
    /// it.
    /// </summary>
    private static void Say(Driver game, string text)
    {
        game.Tap("InputBar/Field");
        game.Type(text);
        game.PressKey(KeyCode.Return);
    }

    /// <summary>
    /// Decodes the texture with zbarimg, a separate program, by way of a temporary PNG. With --raw
    /// it prints the bare content without the code type in front, so only the final newline has to
    /// be trimmed. A code it cannot read gives no content, and the caller's comparison fails.
    /// </summary>
    private static string ReadQrCode(Texture2D texture)
    {
        var zbarimg = Peers.Require("zbarimg");
        using var folder = new TempDirectory();
        var path = folder.Combine("invite.png");
        File.WriteAllBytes(path, texture.EncodeToPNG());
        var start = new ProcessStartInfo(zbarimg) { RedirectStandardOutput = true, UseShellExecute = false, StandardOutputEncoding = Encoding.UTF8 };
        start.ArgumentList.Add("--raw");
        start.ArgumentList.Add("-q");
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.TrimEnd('\n');
    }

    /// <summary>
    /// One long session whose parts depend on each other: the balance goes from 1,200 to 1,800 in
    /// the shop, and the name read in the lobby is looked for again in the chat and on the About
    /// screen.
    /// </summary>
    [Fact]
    public void APlayerLogsInVisitsEveryScreenBuysChatsAndSwitchesAccount()
    {
        using var game = Driver.Start();
        SignIn(game, "Panel/TokenLogin");

        // Lobby: the player's card from the game server, in English.
        var name = game.TextAt("TopBar/Card/Name");
        // The server chooses the name, so here it only has to be non-empty.
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal("Level 12", game.TextAt("TopBar/Card/Level"));
        Assert.Equal("1,200", game.TextAt("TopBar/Coins/Value"));
        Assert.Equal("Shop", game.TextAt("Menu/Shop/Label"));
        Assert.Equal("Season of Embers", game.TextAt("Banner/Title"));

        // The event's text types itself in with its spaces kept from breaking: the script broke it into lines at words.
        game.RunUntil(() => game.TextAt("Banner/Text") is var typed && typed.EndsWith("coins!", StringComparison.Ordinal) && !typed.Contains('<', StringComparison.Ordinal));
        game.RunFrames(2);
        var banner = game.Get<Text>("Banner/Text");
        // Turning non-breaking spaces and line breaks back into plain spaces must give the exact
        // sentence, which shows that each break took the place of one space and no word was cut.
        var lines = banner.text.Replace('\u00A0', ' ').Split('\n');
        Assert.Equal("Defeat the Lava Giant to win a limited avatar frame and double coins!", string.Join(' ', lines));
        Assert.True(lines.Length > 1, "the event's text was not broken into lines");
        // The generator counts the lines really laid out. An equal count means that no line was
        // too wide and wrapped a second time.
        Assert.Equal(lines.Length, banner.cachedTextGenerator.lineCount);

        // The language button goes round the three languages; each is kept in "Settings".
        string[] shopLabels = ["商店", "商店", "Shop"];
        // The first two shop labels are the same in both Chinese scripts, so it is the level text,
        // 级 against 級, that tells these languages apart.
        string[] levels = ["等级 12", "等級 12", "Level 12"];
        for (var i = 0; i < 3; i++)
        {
            game.Tap("TopBar/Language");
            Assert.Equal(shopLabels[i], game.TextAt("Menu/Shop/Label"));
            Assert.Equal(levels[i], game.TextAt("TopBar/Card/Level"));
            // The stored number is 1, 2 and 3 for i = 0, 1 and 2. The third tap is back at
            // English, which the later text checks need.
            Assert.Contains("\"language\":" + (i == 2 ? 3 : i + 1), StoredSettings.GetString(setting.SettingsKey));
        }

        Assert.Equal("English", game.TextAt("TopBar/Language/Label"));

        // Sound: a tap plays the click; switched off, taps are silent.
        var sounds = game.SoundsPlayed;
        game.Tap("TopBar/Sound/Track");
        game.RunSeconds(0.3);
        Assert.Contains("\"sound\":false", StoredSettings.GetString(setting.SettingsKey));
        // The tap that switches the sound off still clicks, so the count for the silent check is
        // taken after it.
        var silent = game.SoundsPlayed;
        Assert.True(silent > sounds, "the tap on the switch made no click");
        game.Tap("TopBar/Language");
        Assert.Equal(silent, game.SoundsPlayed);
        // With the tap above, these make three, a full round of the languages, so the game is in
        // English again.
        game.Tap("TopBar/Language");
        game.Tap("TopBar/Language");
        game.Tap("TopBar/Sound/Track");
        game.RunSeconds(0.3);
        Assert.Contains("\"sound\":true", StoredSettings.GetString(setting.SettingsKey));

        // Shop: a sandbox payment through the SDK, credited by the game server's payment callback.
        game.Tap("Menu/Shop");
        game.WaitForScreen("Shop");
        // The screen can be up before its product cards are, so the button itself is waited for.
        game.RunUntil(() => game.Find("Cards/Product coins_small/Buy") is not null);
        Assert.Equal("$4.99", game.TextAt("Cards/Product coins_medium/Buy/Label"));
        game.Tap("Cards/Product coins_small/Buy");
        game.RunUntil(() => game.Find("Result/Text") is { } result && result.GetComponent<Text>()!.text.Contains("credited", StringComparison.Ordinal));
        // The order's id differs from run to run, so only its shape is matched; the 600 coins are
        // exact and explain the 1,800 below (1,200 + 600).
        Assert.Matches(@"^Order desktop-\w+-\d+ credited: \+600 coins$", game.TextAt("Result/Text"));
        Assert.True(game.Get<UIParticleSystem>("Burst").particleSystem!.particleCount > 0, "no coins burst out over the result");
        game.RunUntil(() => game.TextAt("Header/Coins/Value") == "1,800");
        // Read from the server's side: the purchase was credited once, not twice.
        Assert.Equal(1, game.Services.Game.Payments.CreditedCount);
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");
        Assert.Equal("1,800", game.TextAt("TopBar/Coins/Value"));

        // Leaderboard: a thousand entries in the recycling list, scrolled to the end with the wheel.
        game.Tap("Menu/Leaderboard");
        game.WaitForScreen("Leaderboard");
        game.RunUntil(() => game.TextAt("Summary").Contains("players", StringComparison.Ordinal));
        var scroll = game.Get<ScrollRect>("List");
        var rows = game.Find("List/Content")!.transform.childCount;
        // A thousand entries are shown by a handful of row objects. The same child count after
        // scrolling to the end shows that rows are reused and not added.
        Assert.InRange(rows, 5, 12);
        game.RunUntil(() => game.Find("List/Content/Row 1/Medal") is not null);
        // The normalized position is 1 at the top and 0 at the bottom. The small tolerance stands
        // in for an exact 0, which a float may not reach.
        while (scroll.verticalNormalizedPosition > 0.0001f)
        {
            game.Scroll(scroll, -40);
        }

        game.RunFrames(5);
        var shownRanks = game.Find("List/Content")!.GetComponentsInChildren<Text>().Where(t => t.gameObject.name == "Rank").Select(t => t.text).ToArray();
        Assert.Contains("1000", shownRanks);
        Assert.Equal(rows, game.Find("List/Content")!.transform.childCount);
        game.Tap("Top");
        game.RunSeconds(0.5);
        Assert.True(scroll.verticalNormalizedPosition > 0.999f);
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");

        // Chat room: a message comes back through the game server; an outside client's message appears, and ours reaches it.
        game.Tap("Menu/Chat");
        game.WaitForScreen("Chat");
        game.RunUntil(() => game.TextAt("Status").StartsWith("Connected", StringComparison.Ordinal));
        Say(game, SayHello);
        game.RunUntil(() => ChatTexts(game).Contains(SayHello));
        Assert.Equal("", game.Get<InputField>("InputBar/Field").text);
        // This client says its line once it has joined and stays until it hears Reply, so its exit
        // is the sign that our message arrived.
        using (var outside = OutsidePlayer.Start(game.Services.BaseAddress, game.Services.Options.SandboxSecret, "guest-outside-1", OutsideSays, Reply))
        {
            game.RunUntil(() => ChatTexts(game).Contains(OutsideSays), 30);
            // Reply is sent only after the outside line has appeared here. That proves the client
            // is in the room; sent earlier, the message could be missed and the client would go on
            // waiting.
            Say(game, Reply);
            game.RunUntil(() => outside.HasExited, 30);
            Assert.True(outside.ExitCode == 0, string.Join("\n", outside.Lines));
            // The client prints the sender and the text with a tab between them, so this checks
            // that the message arrived under the player's lobby name.
            Assert.Contains($"heard {name}\t{Reply}", outside.Lines);
        }

        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");
        Assert.Contains(OutsideSays, game.TextAt("News/Lines"));

        // About: the version texts and the invite link as a QR code.
        game.Tap("Menu/About");
        game.WaitForScreen("About");
        Assert.Contains("Resource version: 1.0", game.TextAt("Info/Versions"));
        Assert.StartsWith("Player: " + name + "  ·  account\nID: ", game.TextAt("Info/Account"));
        var link = game.TextAt("Invite/Link");
        Assert.StartsWith("https://example.com/i/", link);
        // The picture must decode to exactly the link shown beside it.
        Assert.Equal(link, ReadQrCode((Texture2D)game.Get<RawImage>("Invite/Code").texture!));

        // Switching the account: the Lua game starts again at the login screen, with the SDK still up; then a guest logs in.
        var sdkStarts = game.Messages.Count(m => m == "sdk 初始化");
        game.Tap("Info/Switch");
        game.TapDialog("OK");
        game.WaitForScreen("Login", 30);
        // An unchanged count means that the restart of the Lua game did not initialise the SDK
        // again.
        Assert.Equal(sdkStarts, game.Messages.Count(m => m == "sdk 初始化"));
        // The remembered account must be gone, or the next start could log the old player in
        // again.
        Assert.False(StoredSettings.HasKey("Account"));
        SignIn(game, "Panel/GuestLogin");
        Assert.StartsWith("Guest ", game.TextAt("TopBar/Card/Name"));
        // The guest has a balance of their own: 1,200, not the 1,800 left by the purchase.
        Assert.Equal("1,200", game.TextAt("TopBar/Coins/Value"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Gives the texts of the whole dialog in one array, so wait until game.Dialog is not null
    /// before calling it.
    /// </summary>
    private static string[] DialogTexts(Driver game) =>
        game.Dialog!.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();

    /// <summary>
    /// The login fails once in the SDK and once at the game server, each through a fault that is
    /// used up by one try. The third tap therefore meets neither and reaches the lobby.
    /// </summary>
    [Fact]
    public void ARefusedLoginShowsTheErrorDialogAndTheNextTryLogsIn()
    {
        using var game = Driver.Start(new GameDriverOptions { LoginFailures = 1 });
        game.WaitForScreen("Login");
        game.RunUntil(() => game.Get<MyButton>("Panel/TokenLogin").interactable);

        // The desktop SDK host refuses the first login.
        game.Tap("Panel/TokenLogin");
        game.RunUntil(() => game.Dialog is not null);
        Assert.Contains("Sign-in failed", DialogTexts(game));
        Assert.Contains("desktop login failed (injected) (1002)", DialogTexts(game));
        game.TapDialog("OK");
        Assert.Null(game.Dialog);
        // The button must accept input again after the failure, or the player could not retry.
        Assert.True(game.Get<MyButton>("Panel/TokenLogin").interactable);

        // Then the game server answers an error once (the dev services' fault injection).
        game.Services.Faults.Add(new Services.Faults.FaultRule { Path = "/game/login", Kind = Services.Faults.FaultKind.Status, StatusCode = 503, Times = 1 });
        game.Tap("Panel/TokenLogin");
        game.RunUntil(() => game.Dialog is not null);
        Assert.Contains("Could not reach the server, please try again", DialogTexts(game));
        Assert.Contains(DialogTexts(game), t => t.StartsWith("Http Error, code: ", StringComparison.Ordinal));
        game.TapDialog("OK");

        game.Tap("Panel/TokenLogin");
        game.WaitForScreen("Lobby");
        // Refused logins are shown to the player but must not count as errors of the game.
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheChatRoomConnectsAgainAfterTheServerDropsIt()
    {
        using var game = Driver.Start();
        SignIn(game, "Panel/GuestLogin");
        game.Tap("Menu/Chat");
        game.WaitForScreen("Chat");
        game.RunUntil(() => game.TextAt("Status").StartsWith("Connected", StringComparison.Ordinal));
        Say(game, "before the drop");
        game.RunUntil(() => ChatTexts(game).Contains("before the drop"));

        // The server drops every connection, and refuses the next two handshakes.
        game.Services.Faults.Add(new Services.Faults.FaultRule { Path = "/game/ws", Kind = Services.Faults.FaultKind.Status, StatusCode = 503, Times = 2 });
        // The rule is added before the drop so that it already applies to the first attempt to
        // connect again.
        game.Services.GameSockets.DropAll();
        // The loss has to be seen first. Right after the drop the status can still read
        // "Connected", and the next wait would then pass at once.
        game.RunUntil(() => game.TextAt("Status").StartsWith("Connection lost", StringComparison.Ordinal));
        game.RunUntil(() => game.TextAt("Status").StartsWith("Connected", StringComparison.Ordinal), 30);

        // The rule counts down with each refusal, so 0 shows that both handshakes were really
        // refused.
        Assert.Equal(0, game.Services.Faults.Rules.Single().Times);
        // Two refused attempts and the one that succeeds make at least three.
        Assert.True(game.Messages.Count(m => m.StartsWith("[GameSocket] connecting again", StringComparison.Ordinal)) >= 3);
        // Connecting again must not show the earlier message a second time.
        Assert.Equal(1, ChatTexts(game).Count(t => t == "before the drop"));
        Say(game, "after the drop");
        game.RunUntil(() => ChatTexts(game).Contains("after the drop"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void TheStoresNewerVersionChangesTheLobbyAfterTheRestart()
    {
        using var game = Driver.Start();
        SignIn(game, "Panel/TokenLogin");
        Assert.Equal(("Season of Embers", "Limited event"), (game.TextAt("Banner/Title"), game.TextAt("Banner/Tag/Label")));
        // The same pixel is read before and after the update. Comparing red with blue tells the
        // two pictures apart without fixing exact colours.
        var packagedBanner = game.Get<Image>("Banner").sprite!.texture!.GetPixel32(400, 120);
        Assert.True(packagedBanner.r > packagedBanner.b, "the packaged banner is warm");

        // The store gets the newer version; the restart downloads it and the remembered login comes back to the lobby.
        game.WriteStore([GameDriverOptions.PackagedVersion, "1.1"]);
        game.Tap("Menu/About");
        game.WaitForScreen("About");
        game.Tap("Info/Restart");
        // The About screen is current when the restart is tapped, so "Lobby" cannot match too
        // early. No sign-in follows: getting there shows that the login was remembered.
        game.RunUntil(() => game.CurrentScreen == "Lobby", 60);
        game.RunFrames(3);
        Assert.Equal("Frost Festival", game.TextAt("Banner/Title"));

        // The version in the script's own message shows that the scripts, and not just the texts
        // and pictures, run with the new resources.
        Assert.Contains("[Main.lua] Init: the game's scripts are running (resource version 1.1)", game.Messages);
        Assert.Equal("Live event", game.TextAt("Banner/Tag/Label"));
        var newerBanner = game.Get<Image>("Banner").sprite!.texture!.GetPixel32(400, 120);
        Assert.True(newerBanner.b > newerBanner.r, "the newer banner is cold");
        game.Tap("Menu/About");
        game.WaitForScreen("About");
        Assert.Contains("Resource version: 1.1", game.TextAt("Info/Versions"));
        Assert.Contains("Newest on the store: 1.1", game.TextAt("Info/Versions"));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Quits at three depths: before any login, in the lobby, and in the chat with a live
    /// connection, as each screen can leave different callbacks registered.
    /// </summary>
    [Theory]
    [InlineData("Login")]
    [InlineData("Lobby")]
    [InlineData("Chat")]
    public void QuittingLeavesNoHostCallbackIntoLuaBehind(string screen)
    {
        // The scripts get no call when the application quits: what they registered must let go by itself.
        using var game = Driver.Start();
        game.WaitForScreen("Login");
        if (screen != "Login")
        {
            SignIn(game, "Panel/TokenLogin");
            game.RunSeconds(1);
        }

        if (screen == "Chat")
        {
            game.Tap("Menu/Chat");
            game.WaitForScreen("Chat");
            Say(game, "good night");
            // Waiting for the message to come back makes sure that the connection is in use at the
            // moment of quitting.
            game.RunUntil(() => ChatTexts(game).Contains("good night"));
        }

        // Quit is called here, ahead of the dispose at the end of the test, so that the messages
        // and errors of the shutdown can still be checked.
        game.Quit();

        // The message tells that the Lua environment was released, and the empty error list that
        // nothing went wrong while doing so.
        Assert.Contains("[LuaManager] LuaEnv Freed", game.Messages);
        Assert.Empty(game.Errors);
    }
}
