using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;
using Native = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Copies the window's input of this frame into an <see cref="InputState"/>: held keys and buttons,
/// the pointer (top-left pixels, as the state keeps it), the wheel, and typed text with backspace and
/// return as '\b' and '\n'.
/// </summary>
internal static class WindowInputReader
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public static void Read(InputState input)
    {
        foreach (var (key, windowKey) in KeyMap.Pairs)
        {
            input.SetKey(key, Native.IsKeyDown(windowKey));
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            input.SetMouseButton(i, Native.IsMouseButtonDown(Buttons[i]));
        }

        var pointer = Native.GetMousePosition();
        input.PointerX = pointer.X;
        input.PointerY = pointer.Y;
        var wheel = Native.GetMouseWheelMoveV();
        input.ScrollX = wheel.X;
        input.ScrollY = wheel.Y;
        ReadText(input);
    }

    private static void ReadText(InputState input)
    {
        if (Native.IsKeyPressed(KeyboardKey.Backspace) || Native.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.AddText('\b');
        }

        if (Native.IsKeyPressed(KeyboardKey.Enter) || Native.IsKeyPressed(KeyboardKey.KpEnter))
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
