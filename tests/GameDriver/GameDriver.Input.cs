using Engine;
using Engine.UI;

namespace GameDriver;

public sealed partial class GameDriver
{
    // Far enough apart that two taps on one button are two clicks, not a double click.
    private const double TapPauseSeconds = 0.4;

    /// <summary>The centre of a rectangle on the screen, in the input's pixels (origin top-left).</summary>
    public static Vector2 ScreenPoint(Component target)
    {
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var x = (corners[0].x + corners[2].x) / 2;
        var y = (corners[0].y + corners[2].y) / 2;
        return new Vector2(x, Screen.Height - y);
    }

    /// <summary>A rectangle's place on the screen in pixels (origin top-left): x, y, width, height.</summary>
    public static (int X, int Y, int Width, int Height) ScreenRect(Component target)
    {
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var left = (int)MathF.Round(corners[0].x);
        var top = (int)MathF.Round(Screen.Height - corners[2].y);
        return (left, top, (int)MathF.Round(corners[2].x - corners[0].x), (int)MathF.Round(corners[2].y - corners[0].y));
    }

    /// <summary>A player's tap on the middle of the component: the pointer moves there, presses and lets go.</summary>
    public void Tap(Component target)
    {
        var at = ScreenPoint(target);
        Input.Queue(state =>
        {
            state.PointerX = at.x;
            state.PointerY = at.y;
            state.PressMouseButton(0, at);
            state.ReleaseMouseButton(0, at);
        });
        RunFrame();
        RunSeconds(TapPauseSeconds);
    }

    /// <summary>Taps the object at a path below the shown screen.</summary>
    public void Tap(string pathBelowScreen) =>
        Tap(Find(pathBelowScreen)?.transform ?? throw new InvalidOperationException($"nothing to tap at {CurrentScreen}/{pathBelowScreen}"));

    /// <summary>Taps a button of the shown dialog ("OK" or "Cancel").</summary>
    public void TapDialog(string button) =>
        Tap(SceneObject.Find("SWidgets.Dialog/Panel/" + button)?.transform ?? throw new InvalidOperationException("no dialog button " + button));

    /// <summary>Types text as the keyboard would (into the focused field).</summary>
    public void Type(string text)
    {
        Input.Queue(state => state.AddText(text));
        RunFrame();
    }

    /// <summary>Presses a key for one frame and lets it go.</summary>
    public void PressKey(KeyCode key)
    {
        Input.Queue(state => state.SetKey(key, true));
        RunFrame();
        Input.Queue(state => state.SetKey(key, false));
        RunFrame();
    }

    /// <summary>Turns the mouse wheel over a component (positive: away from the player, which scrolls up).</summary>
    public void Scroll(Component over, float wheel)
    {
        var at = ScreenPoint(over);
        Input.Queue(state =>
        {
            state.PointerX = at.x;
            state.PointerY = at.y;
            state.ScrollY = wheel;
        });
        RunFrame();
    }
}
