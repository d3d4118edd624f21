/*
 * Lays out strings with TextGenerator and compares the vertices, lines and characters with metrics
 * read from the same font. Settings builds a plain 20-pixel configuration that each test alters
 * for the one feature it checks, and Info fetches the expected glyph metrics. Each character owns
 * four consecutive vertices, hidden tag characters included, so character i starts at vertex i *
 * 4; a quad tag is the exception and takes four for the whole tag. Expected sizes are mostly
 * computed from the font instead of written as numbers, so they follow the installed version.
 */
using Engine.UI;

namespace Engine.UI.Tests.Text;

public class TextGeneratorTests
{
    /// <summary>
    /// The pivot (0, 1) puts the origin at the box's upper-left corner: x grows to the right from 0
    /// and y falls below 0 down the lines. Truncate drops lines beyond the height, so tests with
    /// several lines must pass enough of it.
    /// </summary>
    private static TextGenerationSettings Settings(Font font, float width = 400, float height = 200, TextAnchor anchor = TextAnchor.UpperLeft, int size = 20) => new()
    {
        font = font,
        fontSize = size,
        color = Color.white,
        lineSpacing = 1,
        richText = true,
        scaleFactor = 1,
        textAnchor = anchor,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0, 1),
        horizontalOverflow = HorizontalWrapMode.Wrap,
        verticalOverflow = VerticalWrapMode.Truncate,
    };

    private static CharacterInfo Info(Font font, char c, int size = 20, FontStyle style = FontStyle.Normal)
    {
        // Metrics can be read only after the character was requested at the same size and style.
        font.RequestCharactersInTexture(c.ToString(), size, style);
        Assert.True(font.GetCharacterInfo(c, out var info, size, style));
        return info;
    }

    [Fact]
    public void Glyphs_advance_by_their_metrics_from_the_left_edge()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        Assert.True(generator.Populate("AB", Settings(font)));
        var a = Info(font, 'A');
        var b = Info(font, 'B');

        // Two characters with four vertices each; vertex 4 is therefore the top-left corner of B.
        Assert.Equal(8, generator.vertexCount);
        var verts = generator.verts;
        // Quad order: top-left, top-right, bottom-right, bottom-left.
        Assert.Equal(a.minX, verts[0].position.x, 3);
        // The pen stands at A's advance when B is placed, and B's own left bearing is added to it.
        Assert.Equal(a.advance + b.minX, verts[4].position.x, 3);
        Assert.Equal(verts[0].position.y, verts[1].position.y, 3);
        Assert.Equal(verts[2].position.y, verts[3].position.y, 3);
        Assert.Equal(a.glyphHeight, verts[0].position.y - verts[3].position.y, 3);
        Assert.Equal(a.uvTopLeft.x, verts[0].uv0.x, 4);
        Assert.Equal(a.uvBottomRight.y, verts[2].uv0.y, 4);
        // The first baseline sits one ascent below the top of the box.
        float baseline = verts[3].position.y - a.minY;
        // Precision 0 compares the values after rounding to whole units.
        Assert.Equal(-MathF.Round(font.GetAscent(20)), baseline, 0);
    }

    [Fact]
    public void Wrap_breaks_at_spaces_but_not_at_no_break_spaces()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        float word = generator.GetPreferredWidth("aaaa", Settings(font));
        // The width of a space is the difference between the text with it and without it.
        float space = generator.GetPreferredWidth("a a", Settings(font)) - generator.GetPreferredWidth("aa", Settings(font));
        // One word, the space and half of another word fit, so the second word has to move to a
        // new line.
        var settings = Settings(font, width: word * 1.5f + space);

        generator.Populate("aaaa bbbb", settings);
        Assert.Equal(2, generator.lineCount);
        // The letters take 0 to 3 and the space 4. The space stays with the first line, so the
        // second starts at 5.
        Assert.Equal(5, generator.lines[1].startCharIdx);

        generator.Populate("aaaa\u00A0bbbb", settings);
        Assert.Equal(2, generator.lineCount);
        // The text is now one unbroken run wider than the box, so it is split where the room ends,
        // inside the b letters. A break at the no-break space would give 5.
        Assert.True(generator.lines[1].startCharIdx > 5, $"second line starts at {generator.lines[1].startCharIdx}: the no-break space was used as a break");
        // Four letters, the no-break space and four letters: splitting the run loses nothing.
        Assert.Equal(9, generator.characterCountVisible);
    }

    [Fact]
    public void Chinese_text_wraps_between_ideographs()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        float one = generator.GetPreferredWidth("中", Settings(font));
        // A width of 2.5 ideographs holds two, so six characters give lines starting at 0, 2 and 4
        // without any space to break at. The larger height keeps the third line from being
        // truncated.
        generator.Populate("中文中文中文", Settings(font, width: one * 2.5f, height: 400));
        Assert.Equal(3, generator.lineCount);
        Assert.Equal(new[] { 0, 2, 4 }, generator.lines.Select(l => l.startCharIdx));
    }

    [Fact]
    public void Newlines_start_lines_and_lines_move_down_by_line_height_times_spacing()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        // The height leaves room for four double-spaced lines, since truncation would lower the
        // line count.
        var settings = Settings(font, height: 1000);
        settings.lineSpacing = 2;
        generator.Populate("a\nb\n\nc", settings);
        Assert.Equal(4, generator.lineCount);
        // A newline belongs to the line it ends. The empty third line starts at its own newline,
        // index 4, and c follows at 5.
        Assert.Equal(new[] { 0, 2, 4, 5 }, generator.lines.Select(l => l.startCharIdx));
        float step = generator.lines[0].topY - generator.lines[1].topY;
        Assert.Equal(font.GetLineHeight(20) * 2, step, 0);
    }

    [Fact]
    public void Rich_text_tags_colour_size_and_bold_apply_and_hide_their_characters()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        const string text = "<color=#ff000080>R</color>G<size=40>H</size><b>W</b>W";
        generator.Populate(text, Settings(font, width: 1000));
        // Hidden tag characters keep their vertices, which is why text indices can be multiplied
        // by four below.
        Assert.Equal(text.Length * 4, generator.vertexCount);
        var verts = generator.verts;
        int r = text.IndexOf('R'), g = text.IndexOf('G'), h = text.IndexOf('H');
        // The base alpha is 255 here, so the tag's 0x80 comes through unchanged as 128.
        Assert.Equal(new Color32(255, 0, 0, 128), verts[r * 4].color);
        Assert.Equal(new Color32(255, 255, 255, 255), verts[g * 4].color);
        // Vertex 0 of a quad is its top-left corner and vertex 3 its bottom-left, so their
        // difference is the height.
        float gHeight = verts[g * 4].position.y - verts[g * 4 + 3].position.y;
        float hHeight = verts[h * 4].position.y - verts[h * 4 + 3].position.y;
        // The tag doubles the size from 20 to 40. A factor of 1.5 leaves room for the different
        // shapes of G and H.
        Assert.True(hHeight > gHeight * 1.5f, $"size tag: H is {hHeight} high, G {gHeight}");
        // The first search finds the W right before the closing tag, the second the last W, which
        // follows it.
        int boldW = text.IndexOf("W</b>", StringComparison.Ordinal), plainW = text.LastIndexOf('W');
        Assert.True(generator.characters[boldW].charWidth > generator.characters[plainW].charWidth, "bold W is no wider than plain W");
        // Tag characters give empty quads.
        var tagVertex = verts[1 * 4];
        Assert.Equal(tagVertex.position, verts[1 * 4 + 2].position);
    }

    /// <summary>
    /// The bad colour tag has 16 characters and x makes 17. In the last case two of the five
    /// characters are spaces, which leaves three drawn.
    /// </summary>
    [Theory]
    [InlineData("<foo>", 5)]
    [InlineData("<color=nocolour>x", 17)]
    [InlineData("a < b", 3)]
    public void Text_that_is_not_a_tag_is_drawn_as_it_stands(string text, int visibleGlyphs)
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        generator.Populate(text, Settings(font, width: 2000));
        int drawn = 0;
        for (int i = 0; i < generator.vertexCount; i += 4)
        {
            // Equal opposite corners mean a quad without area, as spaces have, so only quads with
            // differing corners are counted.
            if (generator.verts[i].position != generator.verts[i + 2].position)
            {
                drawn++;
            }
        }

        Assert.Equal(visibleGlyphs, drawn);
    }

    [Fact]
    public void Rich_text_off_draws_tags_literally()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        var settings = Settings(font, width: 2000);
        settings.richText = false;
        generator.Populate("<b>x</b>", settings);
        // With rich text off, the three tag characters before x and the four after it are drawn
        // too, eight in all, and the opening bracket takes up width.
        Assert.Equal(8 * 4, generator.vertexCount);
        Assert.True(generator.characters[0].charWidth > 0);
    }

    [Fact]
    public void Quad_placeholders_count_as_one_glyph_each()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        generator.Populate("a<quad name=x size=20 width=1 />b<quad name=y size=30 width=2 />", Settings(font, width: 1000));
        // Two letters and two placeholders make four quads. Were a placeholder to keep vertices
        // for each character of its tag, the count would be far higher and later indices would
        // shift.
        Assert.Equal(16, generator.vertexCount);
        var verts = generator.verts;
        // Vertex 7 is the bottom-left of the first placeholder, 15 of the second.
        Assert.Equal(20, verts[5].position.x - verts[4].position.x, 3);
        Assert.Equal(20, verts[4].position.y - verts[7].position.y, 3);
        // Width is a multiple of size: 30 x 2 = 60 for the second placeholder, and 20 x 1 = 20 for
        // the first.
        Assert.Equal(60, verts[13].position.x - verts[12].position.x, 3);
        Assert.Equal(30, verts[12].position.y - verts[15].position.y, 3);
        Assert.Equal(verts[7].position.x, verts[4].position.x, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 0f)]
    public void Alignment_places_the_block_inside_the_box(TextAnchor anchor, float horizontal, float vertical)
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        var settings = Settings(font, width: 300, height: 200, anchor: anchor);
        // A centred pivot makes the 300 by 200 box run from -150 to 150 across and from -100 to
        // 100 upwards.
        settings.pivot = new Vector2(0.5f, 0.5f);
        generator.Populate("Hello", settings);
        float width = generator.GetPreferredWidth("Hello", settings);
        float lineHeight = font.GetLineHeight(20);
        float firstPen = generator.characters[0].cursorPos.x;
        float top = generator.lines[0].topY;
        // The free width is shared out by the horizontal factor. For a text 50 wide in the centre,
        // the pen starts at -150 + 250 x 0.5 = -25.
        Assert.Equal(-150 + (300 - width) * horizontal, firstPen, 0);
        // A vertical factor of 1 means the top. With a line height of 24 in the centre, the top is
        // 100 - 176 x 0.5 = 12.
        Assert.Equal(100 - (200 - lineHeight) * (1 - vertical), top, 0);
    }

    [Fact]
    public void Vertical_truncation_drops_lines_that_do_not_fit_and_overflow_keeps_them()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        float lineHeight = font.GetLineHeight(20);
        // Room for two and a half lines: a line that fits only in part is dropped whole.
        var settings = Settings(font, height: lineHeight * 2.5f);
        generator.Populate("one\ntwo\nthree", settings);
        Assert.Equal(2, generator.lineCount);
        // Both newlines count, so the first two lines hold 4 + 4 = 8 characters, and the full text
        // below has 13.
        Assert.Equal(8, generator.characterCountVisible);
        Assert.Equal(8 * 4, generator.vertexCount);

        settings.verticalOverflow = VerticalWrapMode.Overflow;
        generator.Populate("one\ntwo\nthree", settings);
        Assert.Equal(3, generator.lineCount);
        Assert.Equal(13, generator.characterCountVisible);
    }

    [Fact]
    public void Horizontal_overflow_keeps_one_line()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        // At this width the text would wrap at its spaces if the overflow mode did not prevent it.
        var settings = Settings(font, width: 30);
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        generator.Populate("a long line of words", settings);
        Assert.Equal(1, generator.lineCount);
    }

    [Fact]
    public void Preferred_sizes_measure_width_unwrapped_and_height_wrapped()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        var settings = Settings(font, width: 50, height: 10);
        int sum = "abc".Sum(c => Info(font, c).advance);
        Assert.Equal(sum, generator.GetPreferredWidth("abc", settings), 0);
        // The box is one unit wider than a single abc, so the second one must wrap and the height
        // is that of two lines. The extra unit keeps rounding from splitting the first word.
        float twoLines = generator.GetPreferredHeight("abc abc", Settings(font, width: generator.GetPreferredWidth("abc", settings) + 1));
        Assert.Equal(font.GetLineHeight(20) * 2, twoLines, 0);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        // The width is far more than the word needs, so only the height of 40 limits the size.
        var settings = Settings(font, width: 1000, height: 40);
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 8;
        settings.resizeTextMaxSize = 100;
        generator.Populate("Fit", settings);
        int used = generator.fontSizeUsedForBestFit;
        // The chosen size must fit and the next one must not. The half unit allows for rounding of
        // the line height.
        Assert.True(font.GetLineHeight(used) <= 40.5f, $"size {used} does not fit");
        Assert.True(font.GetLineHeight(used + 1) > 40f, $"size {used + 1} would fit too");
    }

    [Fact]
    public void Scale_factor_rasterises_larger_and_outputs_pixels()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        var settings = Settings(font);
        settings.scaleFactor = 2;
        generator.Populate("A", settings);
        // Size 20 at scale 2 is rasterised at 40. The vertices have the width of that larger glyph
        // and are not scaled back to 20.
        var big = Info(font, 'A', 40);
        Assert.Equal(big.glyphWidth, generator.verts[1].position.x - generator.verts[0].position.x, 3);
    }

    [Fact]
    public void Unchanged_text_and_settings_reuse_the_last_result_but_a_change_regenerates()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        var settings = Settings(font);
        generator.Populate("same", settings);
        // The vertex is copied out first so that it can be compared with the result of the second
        // call.
        var first = generator.verts[0];
        generator.Populate("same", settings);
        Assert.Equal(first.position, generator.verts[0].position);
        // Colour moves no glyph, yet it must still count as a change, or the vertices would stay
        // white.
        settings.color = Color.red;
        generator.Populate("same", settings);
        Assert.Equal(new Color32(255, 0, 0, 255), generator.verts[0].color);
    }

    [Fact]
    public void Italic_slants_the_top_edge_to_the_right()
    {
        var font = TestFonts.Latin();
        var generator = new TextGenerator();
        generator.Populate("<i>I</i>", Settings(font));
        // The opening tag takes characters 0 to 2, so the letter is character 3 and starts at
        // vertex 12.
        int i = 3 * 4;
        var verts = generator.verts;
        // In an upright quad both left corners have the same x; the slant moves the top one to the
        // right.
        Assert.True(verts[i].position.x > verts[i + 3].position.x, "top-left is not right of bottom-left");
    }
}
