namespace Engine;

/// <summary>
/// One press or release of a mouse button (0 left, 1 right, 2 middle) where the pointer was at that moment
/// (screen pixels, origin top-left); no position when the backend only knows the pointer of the whole frame.
/// </summary>
public readonly record struct MouseButtonEvent(int Button, bool Pressed, Vector2? Position);
