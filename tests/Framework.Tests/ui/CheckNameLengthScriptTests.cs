/*
 * Checks how a name field is cut to a weighted length limit. The component and its input field sit
 * on one object; a test chooses the split type, sets the limit through Utilities, fills in the
 * text and calls Check, which writes the kept prefix back into the field.
 */
using Engine;
using Engine.UI;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class CheckNameLengthScriptTests : IDisposable
{
    private readonly SceneObject _holder = new("name field");
    private readonly CheckNameLengthScript _check;

    public CheckNameLengthScriptTests()
    {
        _check = _holder.AddComponent<CheckNameLengthScript>();
        _check.input = _holder.AddComponent<InputField>();
    }

    public void Dispose() => EngineObject.DestroyImmediate(_holder);

    /// <summary>
    /// Latin letters weigh 1 and Chinese characters 2, so "ab中文" with limit 4 keeps "ab中" (1+1+2).
    /// Spaces weigh nothing except under ASCII, where they weigh 1: "a b c d e" keeps four letters
    /// and the space after them, but just "a b " under ASCII. A question mark weighs 2 there, so
    /// "a?b" already fills 4.
    /// </summary>
    [Theory]
    [InlineData(SplitType.UTF8, 12, "中文中文中文", "中文中文中文")]
    [InlineData(SplitType.UTF8, 12, "中文中文中文中", "中文中文中文")]
    [InlineData(SplitType.UTF8, 12, "abcdefghijkl", "abcdefghijkl")]
    [InlineData(SplitType.UTF8, 12, "abcdefghijklm", "abcdefghijkl")]
    [InlineData(SplitType.UTF8, 4, "ab中文", "ab中")]
    [InlineData(SplitType.UTF8, 4, "a b c d e", "a b c d ")]
    [InlineData(SplitType.GB, 4, "a b c d e", "a b c d ")]
    [InlineData(SplitType.Unicode, 4, "a b c d e", "a b c d ")]
    [InlineData(SplitType.Unicode, 4, "ab中文", "ab中")]
    [InlineData(SplitType.ASCII, 4, "a b c d e", "a b ")]
    [InlineData(SplitType.ASCII, 4, "a?bc", "a?b")]
    [InlineData(SplitType.ASCII, 3, "中a", "中a")]
    public void TheLongestPrefixWithinTheWeightedLimitStays(SplitType type, int limit, string text, string kept)
    {
        _check.m_SplitType = type;
        Utilities.SetInputField(_holder, limit);
        _check.input!.text = text;

        _check.Check();

        Assert.Equal(kept, _check.input.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void UnknownSplitTypesGiveTheEmptyText(int type)
    {
        _check.input!.text = "abc";
        Assert.Equal("", _check.GetSplitName(type));
    }

    [Fact]
    public void SettingTheLimitOnAnObjectWithoutTheComponentFailsClearly()
    {
        // This object lacks the component, so the error has to name it. The object is destroyed
        // even if the assertion fails.
        var other = new SceneObject("plain");
        try
        {
            var error = Assert.Throws<ArgumentException>(() => Utilities.SetInputField(other, 3));
            Assert.Contains("CheckNameLengthScript", error.Message);
        }
        finally
        {
            EngineObject.DestroyImmediate(other);
        }
    }
}
