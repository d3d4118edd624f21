/*
 * Ties three numberings of the same key together in one table, built when the class is
 * initialised, and answers lookups against it. Build fills Pairs from a hand-written list plus
 * runs of consecutive keys; SymbolKeys then indexes Pairs by key symbol, and KeyOfSymbol reads
 * that index. Polling works from Pairs and raw events from KeyOfSymbol, so an entry added in Build
 * reaches both.
 */
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Engine.Raylib;

/// <summary>For each engine key, the window library's key the backend polls and the X key symbol its raw events carry.</summary>
internal static class KeyMap
{
    private const int Digits = 10;
    private const int Letters = 26;
    private const int FunctionKeys = 12;
    private const uint DigitZeroSymbol = 0x30;
    private const uint KeypadZeroSymbol = 0xFFB0;
    /// <summary>
    /// The lower-case letter, since the table holds unshifted symbols; the symbol of a capital,
    /// such as 0x41, is not in it and finds no key.
    /// </summary>
    private const uint LetterASymbol = 0x61;
    private const uint F1Symbol = 0xFFBE;

    /// <summary>One entry per engine key; keys without a window counterpart are left out.</summary>
    public static readonly KeyMapping[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static fields are initialised in textual order, and placed above it
    /// this would read a null array. ToDictionary throws on a repeated key, so two entries sharing
    /// a symbol would make the class fail to initialise. Symbols are widened to ulong so that
    /// KeyOfSymbol can look up its argument without truncating it.
    /// </summary>
    private static readonly Dictionary<ulong, KeyCode> SymbolKeys = Pairs.ToDictionary(pair => (ulong)pair.KeySymbol, pair => pair.Key);

    private static KeyMapping[] Build()
    {
        var pairs = new List<KeyMapping>
        {
            new(KeyCode.Backspace, KeyboardKey.Backspace, 0xFF08), new(KeyCode.Tab, KeyboardKey.Tab, 0xFF09),
            new(KeyCode.Return, KeyboardKey.Enter, 0xFF0D), new(KeyCode.Escape, KeyboardKey.Escape, 0xFF1B),
            new(KeyCode.Space, KeyboardKey.Space, 0x20), new(KeyCode.Delete, KeyboardKey.Delete, 0xFFFF),
            new(KeyCode.Insert, KeyboardKey.Insert, 0xFF63), new(KeyCode.Home, KeyboardKey.Home, 0xFF50),
            new(KeyCode.End, KeyboardKey.End, 0xFF57), new(KeyCode.PageUp, KeyboardKey.PageUp, 0xFF55),
            new(KeyCode.PageDown, KeyboardKey.PageDown, 0xFF56),
            new(KeyCode.UpArrow, KeyboardKey.Up, 0xFF52), new(KeyCode.DownArrow, KeyboardKey.Down, 0xFF54),
            new(KeyCode.LeftArrow, KeyboardKey.Left, 0xFF51), new(KeyCode.RightArrow, KeyboardKey.Right, 0xFF53),
            new(KeyCode.LeftShift, KeyboardKey.LeftShift, 0xFFE1), new(KeyCode.RightShift, KeyboardKey.RightShift, 0xFFE2),
            new(KeyCode.LeftControl, KeyboardKey.LeftControl, 0xFFE3), new(KeyCode.RightControl, KeyboardKey.RightControl, 0xFFE4),
            new(KeyCode.LeftAlt, KeyboardKey.LeftAlt, 0xFFE9), new(KeyCode.RightAlt, KeyboardKey.RightAlt, 0xFFEA),
            new(KeyCode.LeftCommand, KeyboardKey.LeftSuper, 0xFFEB), new(KeyCode.RightCommand, KeyboardKey.RightSuper, 0xFFEC),
            new(KeyCode.BackQuote, KeyboardKey.Grave, 0x60), new(KeyCode.Minus, KeyboardKey.Minus, 0x2D),
            new(KeyCode.Equals, KeyboardKey.Equal, 0x3D), new(KeyCode.LeftBracket, KeyboardKey.LeftBracket, 0x5B),
            new(KeyCode.RightBracket, KeyboardKey.RightBracket, 0x5D), new(KeyCode.Backslash, KeyboardKey.Backslash, 0x5C),
            new(KeyCode.Semicolon, KeyboardKey.Semicolon, 0x3B), new(KeyCode.Quote, KeyboardKey.Apostrophe, 0x27),
            new(KeyCode.Comma, KeyboardKey.Comma, 0x2C), new(KeyCode.Period, KeyboardKey.Period, 0x2E),
            new(KeyCode.Slash, KeyboardKey.Slash, 0x2F), new(KeyCode.KeypadEnter, KeyboardKey.KpEnter, 0xFF8D),
            new(KeyCode.Menu, KeyboardKey.KeyboardMenu, 0xFF67),
        };

        // Adding i relies on the digits being consecutive in both enums and in the symbols: for i
        // = 7 the top-row key gets 0x30 + 7 = 0x37 and the keypad key 0xFFB0 + 7 = 0xFFB7.
        for (var i = 0; i < Digits; i++)
        {
            pairs.Add(new(KeyCode.Alpha0 + i, KeyboardKey.Zero + i, DigitZeroSymbol + (uint)i));
            pairs.Add(new(KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i, KeypadZeroSymbol + (uint)i));
        }

        for (var i = 0; i < Letters; i++)
        {
            pairs.Add(new(KeyCode.A + i, KeyboardKey.A + i, LetterASymbol + (uint)i));
        }

        // The last pass, i = 11, pairs F12 with 0xFFBE + 11 = 0xFFC9.
        for (var i = 0; i < FunctionKeys; i++)
        {
            pairs.Add(new(KeyCode.F1 + i, KeyboardKey.F1 + i, F1Symbol + (uint)i));
        }

        return [.. pairs];
    }

    /// <summary>The engine key of an X key symbol; <see cref="KeyCode.None"/> for symbols the engine has no key for.</summary>
    public static KeyCode KeyOfSymbol(ulong symbol) => SymbolKeys.GetValueOrDefault(symbol);
}

/// <summary>An engine key, the window library's key for it and the X key symbol of its unshifted level.</summary>
internal readonly record struct KeyMapping(KeyCode Key, KeyboardKey WindowKey, uint KeySymbol);
