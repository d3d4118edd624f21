namespace Engine.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyHasExactlyOneWindowKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None);
        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.WindowKey).Distinct().Count());
    }
}
