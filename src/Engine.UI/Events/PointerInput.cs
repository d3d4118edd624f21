namespace Engine.UI;

/// <summary>One frame of a pointer as the event system reads it: where it is, what its button did, the wheel.</summary>
public readonly record struct PointerInput(Vector2 Position, bool Pressed, bool Released, bool Held, Vector2 Scroll, float Time)
{
    /// <summary>Where a pointer that an overlay took is reported: off every screen.</summary>
    public static readonly Vector2 Nowhere = new(-100_000, -100_000);

    /// <summary>The mouse's left button this frame; no pointer at all while the immediate-mode GUI captures it.</summary>
    public static PointerInput FromMouse() => ImmediateGui.CapturesPointer
        ? new(Nowhere, false, false, false, Vector2.zero, Engine.Time.unscaledTime)
        : new(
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
