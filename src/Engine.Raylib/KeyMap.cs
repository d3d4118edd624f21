using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Engine.Raylib;

/// <summary>The window's keys for each engine key the backend polls.</summary>
internal static class KeyMap
{
    /// <summary>Pairs of engine key and window key; keys without a window counterpart are left out.</summary>
    public static readonly (KeyCode Key, KeyboardKey WindowKey)[] Pairs = Build();

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var pairs = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
        };

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            pairs.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        return [.. pairs];
    }
}
