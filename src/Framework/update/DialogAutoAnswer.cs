using System.Collections;
using Engine;
using Engine.UI;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>
/// Answers the start-up dialogs by themselves, for unattended runs: when <see cref="Answer"/> is set, every dialog
/// that opens presses OK (true) or Cancel (false) <see cref="Delay"/> seconds of real time after it appeared, and the
/// answer is logged. A dialog without the chosen button visible is left to the player.
/// </summary>
public static class DialogAutoAnswer
{
    /// <summary>Seconds between a dialog appearing and its automatic answer.</summary>
    public const float Delay = 1f;

    /// <summary>The button pressed: true OK, false Cancel; null answers nothing (the default).</summary>
    public static bool? Answer { get; set; }

    /// <summary>Raised whenever a start-up dialog is filled, with the dialog and its message.</summary>
    public static event Action<Behaviour, string>? Opened;

    public static void Reset()
    {
        Answer = null;
        Opened = null;
    }

    /// <summary>
    /// When answering is on, presses the chosen button of <paramref name="dialog"/> after the delay. A dialog that is
    /// filled again passes the answer it scheduled before as <paramref name="pending"/>: that one is dropped.
    /// </summary>
    internal static Routine? Schedule(Behaviour dialog, Routine? pending, Button? ok, Button? cancel, string what)
    {
        dialog.StopRoutine(pending);
        Opened?.Invoke(dialog, what);
        if (Answer is not { } answer)
        {
            return null;
        }

        var button = answer ? ok : cancel;
        if (EngineObject.IsNull(button) || !button!.gameObject.activeInHierarchy)
        {
            Log.Warning("[" + dialog.GetType().Name + "] auto-answer: no " + Describe(answer) + " button to press for " + Quote(what));
            return null;
        }

        return dialog.StartRoutine(PressLater(dialog, button, answer, what));
    }

    private static IEnumerator PressLater(Behaviour dialog, Button button, bool answer, string what)
    {
        yield return new RealSeconds(Delay);
        if (EngineObject.IsNull(button) || !button.gameObject.activeInHierarchy)
        {
            yield break;
        }

        Log.Info("[" + dialog.GetType().Name + "] auto-answer " + Describe(answer) + ": " + Quote(what));
        button.onClick.Invoke();
    }

    private static string Describe(bool answer) => answer ? "ok" : "cancel";

    private static string Quote(string what) => "\"" + what.Replace("\n", " ", StringComparison.Ordinal) + "\"";
}
