namespace FW;

/// <summary>
/// Shows the framework's confirmation dialog: <paramref name="text"/> under dialog title
/// <paramref name="title"/>, buttons by <paramref name="type"/>, in <paramref name="language"/>;
/// <paramref name="action"/> gets the player's answer.
/// </summary>
public interface IConfirmPrompt
{
    void Show(string text, int title, Action<bool>? action, int type, int language);
}
