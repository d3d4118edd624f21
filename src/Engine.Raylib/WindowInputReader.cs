using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Native = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Copies the window's input of this frame into an <see cref="InputState"/>: keys, the pointer (top-left pixels, as
/// the state keeps it), mouse buttons, the wheel, and typed text with backspace and return as '\b' and '\n'. Keys and
/// mouse buttons come from the X server's own events when they reach us (every press and release, in order), else
/// from the window library's state of the frame.
/// </summary>
internal static class WindowInputReader
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>Reads the frame's input; F12 comes from <paramref name="screenCaptureKey"/> when the key is grabbed from the window library.</summary>
    public static void Read(InputState input, X11InputEvents? inputEvents, X11KeyGrab? screenCaptureKey = null)
    {
        inputEvents?.Drain();
        ReadKeys(input, inputEvents, grabbed: screenCaptureKey is not null);
        if (screenCaptureKey is not null)
        {
            screenCaptureKey.Read();
            input.SetKey(KeyCode.F12, screenCaptureKey.IsDown);
        }

        var pointer = Native.GetMousePosition();
        input.PointerX = pointer.X;
        input.PointerY = pointer.Y;
        ReadButtons(input, inputEvents);
        var wheel = Native.GetMouseWheelMoveV();
        input.ScrollX = wheel.X;
        input.ScrollY = wheel.Y;
        ReadText(input);
    }

    private static void ReadKeys(InputState input, X11InputEvents? inputEvents, bool grabbed)
    {
        if (inputEvents is not { KeysLive: true })
        {
            foreach (var pair in KeyMap.Pairs)
            {
                input.SetKey(pair.Key, Native.IsKeyDown(pair.WindowKey));
            }

            return;
        }

        // A press counts when this window has the keyboard; a release always ends a press this window saw.
        var focused = Native.IsWindowFocused();
        foreach (var (key, pressed) in inputEvents.KeyEvents)
        {
            if ((key != KeyCode.F12 || !grabbed) && (focused || !pressed))
            {
                input.SetKey(key, pressed);
            }
        }
    }

    private static void ReadButtons(InputState input, X11InputEvents? inputEvents)
    {
        if (inputEvents is not { ButtonsLive: true })
        {
            for (var i = 0; i < Buttons.Length; i++)
            {
                input.SetMouseButton(i, Native.IsMouseButtonDown(Buttons[i]));
            }

            return;
        }

        if (inputEvents.ButtonEvents.IsEmpty)
        {
            return;
        }

        // The server's pointer is at least as new as its button events; the window library's may be a poll behind.
        var at = new Vector2(input.PointerX, input.PointerY);
        if (inputEvents.TryGetPointer(out var rootX, out var rootY))
        {
            var window = Native.GetWindowPosition();
            at = new Vector2(rootX - window.X, rootY - window.Y);
        }

        // A press counts when it was on this window; a release always ends a press this window saw.
        var onWindow = Native.IsCursorOnScreen() && at.x >= 0 && at.y >= 0 && at.x < Native.GetScreenWidth() && at.y < Native.GetScreenHeight();
        foreach (var (button, pressed) in inputEvents.ButtonEvents)
        {
            if (!pressed)
            {
                input.ReleaseMouseButton(button, at);
            }
            else if (onWindow)
            {
                input.PressMouseButton(button, at);
            }
        }
    }

    // Backspace and return are typed once per press of the frame (and backspace again while it repeats).
    private static void ReadText(InputState input)
    {
        var backspaces = input.KeyPressCount(KeyCode.Backspace) + (Native.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0);
        for (var i = 0; i < backspaces; i++)
        {
            input.AddText('\b');
        }

        for (var i = input.KeyPressCount(KeyCode.Return) + input.KeyPressCount(KeyCode.KeypadEnter); i > 0; i--)
        {
            input.AddText('\n');
        }

        for (var codePoint = Native.GetCharPressed(); codePoint != 0; codePoint = Native.GetCharPressed())
        {
            if (codePoint <= char.MaxValue)
            {
                if (!char.IsSurrogate((char)codePoint))
                {
                    input.AddText((char)codePoint);
                }
            }
            else if (codePoint <= 0x10FFFF)
            {
                input.AddText(char.ConvertFromUtf32(codePoint));
            }
        }
    }
}
