/*
 * Runs RichTextParser over short strings and checks the entries it returns: their kind, source
 * position, length and style. Parse supplies a common base style, and Kinds condenses a result
 * into one letter per entry so that whole strings can be compared. Outside quad tags each UTF-16
 * character gives one entry, so several tests use a text index directly as an entry index.
 */
namespace Engine.UI.Tests.Text;

public sealed class RichTextParserTests
{
    /// <summary>
    /// The base size is used as passed, while sizes written in tags are multiplied by Scale:
    /// untagged text stays at 10, and size=20 gives 40.
    /// </summary>
    private const int BaseSize = 10;
    private const float Scale = 2f;
    /// <summary>
    /// The half-transparent alpha shows whether a tag's colour is multiplied by the base alpha or
    /// replaces it.
    /// </summary>
    private static readonly Color32 White = new(255, 255, 255, 128);

    private static TextEntry[] Parse(string text, bool richText = true, FontStyle style = FontStyle.Normal)
    {
        var entries = Array.Empty<TextEntry>();
        int count = RichTextParser.Parse(text, White, style, BaseSize, Scale, richText, ref entries);
        // The parser returns how many entries it filled, and the array may be longer, so only that
        // part is handed on.
        return entries[..count];
    }

    // One letter per entry: g glyph, _ space, ~ no-break space, n line break, q quad, . hidden.
    private static string Kinds(TextEntry[] entries) => string.Concat(entries.Select(e => e.Kind switch
    {
        TextEntryKind.Glyph => 'g',
        TextEntryKind.Space => '_',
        TextEntryKind.NoBreakSpace => '~',
        TextEntryKind.Newline => 'n',
        TextEntryKind.Quad => 'q',
        _ => '.',
    }));

    /// <summary>
    /// A surrogate pair gives a glyph and a hidden entry, a tab counts as a space, and a carriage
    /// return or control character is hidden. Unknown tags and bad colour values stay ordinary
    /// glyphs.
    /// </summary>
    [Theory]
    [InlineData("a b\u00A0c", "g_g~g")]
    [InlineData("x\ny\r\t\u0001", "gng._.")]
    [InlineData("\U0001F600!", "g.g")]
    [InlineData("<b>x</b>", "...g....")]
    [InlineData("a<quad size=20 width=2 />b", "gqg")]
    [InlineData("<foo>", "ggggg")]
    [InlineData("<color=nocolour>", "gggggggggggggggg")]
    [InlineData("a < b", "g_g_g")]
    public void Each_character_is_one_entry_and_a_quad_tag_is_one(string text, string kinds)
    {
        var entries = Parse(text);

        Assert.Equal(kinds, Kinds(entries));
        // The lengths must cover the whole text, and each Source must equal the sum of the lengths
        // before it. In the quad case the three entries have lengths 1, 24 and 1, so b starts at
        // 25.
        Assert.Equal(text.Length, entries.Sum(e => e.Length));
        Assert.Equal(Enumerable.Range(0, entries.Length).Select(i => entries[..i].Sum(e => e.Length)), entries.Select(e => e.Source));
    }

    [Fact]
    public void Tags_style_what_follows_and_their_own_characters_keep_the_style_before_them()
    {
        const string text = "<b>X</b><i>Y</i><size=20>Z</size><color=#ff000080>W</color>V";
        var entries = Parse(text);
        TextEntry At(char c) => entries[text.IndexOf(c)];

        Assert.True(At('X').Bold);
        Assert.False(entries[0].Bold);
        Assert.True(entries[text.IndexOf("</b>", StringComparison.Ordinal)].Bold);
        Assert.True(At('Y').Italic);
        Assert.Equal(40, At('Z').Size);
        // Tag alpha 0x80 is 128, and 128 x 128 / 255 rounds to 64.
        Assert.Equal(new Color32(255, 0, 0, 64), At('W').Color);
        var plain = At('V');
        Assert.Equal((false, false, BaseSize, White), (plain.Bold, plain.Italic, plain.Size, plain.Color));
        Assert.Equal('V', (char)plain.Codepoint);
    }

    [Fact]
    public void Tags_nest_and_a_close_with_nothing_open_returns_to_the_base_style()
    {
        const string text = "<size=5><size=7>A</size>B</size>C</size>D<color=red><color=blue>E</color>F</color>G</color>H";
        var entries = Parse(text);
        TextEntry At(char c) => entries[text.IndexOf(c)];

        // A is 7 x 2 = 14. B falls back to the outer tag, 5 x 2 = 10, while C and D have the base
        // size, also 10, since the extra close changes nothing.
        Assert.Equal([14, 10, 10, 10], "ABCD".Select(c => At(c).Size));
        Assert.Equal(new Color32(0, 0, 255, 128), At('E').Color);
        Assert.Equal(new Color32(255, 0, 0, 128), At('F').Color);
        Assert.Equal(White, At('G').Color);
        Assert.Equal(White, At('H').Color);
    }

    [Fact]
    public void A_quad_takes_its_size_and_width_and_without_rich_text_tags_are_characters()
    {
        var quad = Parse("<quad size=20 width=2 />")[0];
        // The height is 20 x 2 = 40, and the width attribute is a multiple of that height, so the
        // advance is 80.
        Assert.Equal((TextEntryKind.Quad, 40f, 80f), (quad.Kind, quad.QuadHeight, quad.Advance));

        var plain = Parse("<b>x</b>", richText: false);
        Assert.Equal("gggggggg", Kinds(plain));
        Assert.All(plain, e => Assert.False(e.Bold));
        Assert.All(Parse("x", style: FontStyle.BoldAndItalic), e => Assert.True(e.Bold && e.Italic));
    }
}
