/*
 * Checks that the key table covers each engine key once, without sharing window keys or symbols,
 * and that X key symbols translate to engine keys.
 */
namespace Engine.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasExactlyOneWindowKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None);
        // Sorted lists with repeats kept catch both a missing key and one mapped twice.
        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.WindowKey).Distinct().Count());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.KeySymbol).Distinct().Count());
    }

    /// <summary>
    /// The letter key is known by lower-case 0x61; upper-case 0x41 is its shifted symbol and gives
    /// `None`.
    /// </summary>
    [Theory]
    [InlineData(0xFF09ul, KeyCode.Tab)]
    [InlineData(0x61ul, KeyCode.A)]
    [InlineData(0x31ul, KeyCode.Alpha1)]
    [InlineData(0xFFB7ul, KeyCode.Keypad7)]
    [InlineData(0xFFC9ul, KeyCode.F12)]
    [InlineData(0x41ul, KeyCode.None)]
    [InlineData(0xFF95ul, KeyCode.None)]
    public void AnXKeySymbolGivesTheEngineKeyOfItsUnshiftedLevel(ulong symbol, KeyCode key) =>
        Assert.Equal(key, KeyMap.KeyOfSymbol(symbol));
}
