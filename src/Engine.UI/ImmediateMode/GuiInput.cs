namespace Engine.UI;

/// <summary>One frame of input for the immediate-mode GUI; positions from the top-left corner, y down.</summary>
public readonly record struct GuiInput(
    Vector2 MousePosition,
    bool MouseDown,
    bool MouseUp,
    bool MouseHeld,
    Vector2 Scroll,
    string Typed,
    EditKeys Keys)
{
    /// <summary>The engine's input this frame.</summary>
    public static GuiInput FromEngine()
    {
        var mouse = Input.MousePosition;
        return new GuiInput(
            new Vector2(mouse.x, Screen.Height - mouse.y),
            Input.GetMouseButtonDown(0),
            Input.GetMouseButtonUp(0),
            Input.GetMouseButton(0),
            Input.MouseScrollDelta,
            Input.InputString,
            EditKeys.FromInput());
    }
}
