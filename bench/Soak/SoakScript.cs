/*
 * Plays the sample game through its own buttons and fields, so that a long run repeats the same
 * work. SignIn has to come first and ends in the lobby; Pass starts there, visits the shop,
 * leaderboard, chat and about screens through Open and Back, and ends there again. Waits depend on
 * what the game shows or counts, so the number of frames in a pass can vary.
 */
using Engine;
using Engine.UI;
using FW;
using Driver = GameDriver.GameDriver;
using Text = Engine.UI.Text;

namespace Soak;

/// <summary>One pass of what a player does in the sample game, from the lobby back to the lobby; every pass is the same.</summary>
internal sealed class SoakScript(Driver game)
{
    /// <summary>
    /// At 1/60 s a frame this is 5 s of game time spent idle in the lobby.
    /// </summary>
    public const int IdleFrames = 300;

    private int _pass;

    public void SignIn()
    {
        game.RunUntil(() => game.Get<MyButton>("Panel/TokenLogin").interactable);
        game.Tap("Panel/TokenLogin");
        game.WaitForScreen("Lobby");
    }

    public void Pass()
    {
        _pass++;
        game.RunFrames(IdleFrames);
        for (var i = 0; i < 3; i++)
        {
            game.Tap("TopBar/Language");
        }

        Open("Menu/Shop", "Shop");
        game.RunUntil(() => game.Find("Cards/Product coins_small/Buy") is not null);
        // Read before the tap, so the wait below needs a credit from this purchase: with 4
        // credited so far it holds out for a fifth.
        var credited = Store();
        game.Tap("Cards/Product coins_small/Buy");
        game.RunUntil(() => Store() > credited && game.TextAt("Result/Text").Contains("credited", StringComparison.Ordinal));
        Back();

        Open("Menu/Leaderboard", "Leaderboard");
        game.RunUntil(() => game.Find("List/Content/Row 1/Medal") is not null);
        var scroll = game.Get<ScrollRect>("List");
        // The position falls towards 0 as the list scrolls down; the small threshold spares the
        // loop from needing an exact zero.
        while (scroll.verticalNormalizedPosition > 0.0001f)
        {
            game.Scroll(scroll, -40);
        }

        game.Tap("Top");
        Back();

        Open("Menu/Chat", "Chat");
        game.RunUntil(() => game.TextAt("Status").StartsWith("Connected", StringComparison.Ordinal));
        // The pass number makes the text unique, so a message left from an earlier pass cannot
        // satisfy the wait below.
        var said = "soak pass " + _pass;
        game.Tap("InputBar/Field");
        game.Type(said);
        game.PressKey(KeyCode.Return);
        game.RunUntil(() => game.Find("Messages/Content")!.GetComponentsInChildren<Text>().Any(t => t.text == said));
        Back();

        Open("Menu/About", "About");
        Back();
    }

    /// <summary>True once the chat history and the order list the scripts keep have reached their lengths.</summary>
    public bool HistoriesFull() =>
        Convert.ToBoolean(game.Lua("return #DataCache.Get('chat').messages >= DataCache.HistoryLength and #Store.orders >= Store.HistoryLength"));

    private int Store() => game.Services.Game.Payments.CreditedCount;

    private void Open(string button, string screen)
    {
        game.Tap(button);
        game.WaitForScreen(screen);
    }

    /// <summary>
    /// Waiting for the lobby here is what lets the next Open find its menu button.
    /// </summary>
    private void Back()
    {
        game.Tap("Header/Back");
        game.WaitForScreen("Lobby");
    }
}
