namespace Engine.UI;

/// <summary>One frame of a pointer as the event system reads it: where it is, what its button did, the wheel.</summary>
public readonly record struct PointerInput(Vector2 Position, bool Pressed, bool Released, bool Held, Vector2 Scroll, float Time)
{
    /// <summary>The mouse's left button this frame.</summary>
    public static PointerInput FromMouse() => new(
        Input.MousePosition,
        Input.GetMouseButtonDown(0),
        Input.GetMouseButtonUp(0),
        Input.GetMouseButton(0),
        Input.MouseScrollDelta,
        Engine.Time.unscaledTime);

    /// <summary>One press or release of the mouse's left button, where the pointer was then (else where it is now).</summary>
    public static PointerInput FromButtonEvent(MouseButtonEvent buttonEvent) => new(
        buttonEvent.Position is { } at ? new Vector2(at.x, Screen.Height - at.y) : Input.MousePosition,
        buttonEvent.Pressed,
        !buttonEvent.Pressed,
        buttonEvent.Pressed,
        Vector2.zero,
        Engine.Time.unscaledTime);
}
