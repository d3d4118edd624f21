/*
 * Checks the text components: inline images in FwText, measuring with FontText, the slant of
 * TextItalic and the rewriting of blanks. Assigning a text takes effect in two stages that the
 * tests keep apart. The setter at once parses quads, sizes images or rewrites characters, while
 * mesh vertices exist only after the host has run a frame. Glyphs take four vertices each, which
 * is what the index arithmetic in the assertions relies on.
 */
using Engine;
using Engine.UI;
using FW;
using Text = Engine.UI.Text;

namespace Framework.Tests.ui;

[Collection(SceneCollection.Name)]
public sealed class FrameworkTextTests : IDisposable
{
    /// <summary>
    /// Four glyphs when laid out: a has vertices 0 to 3, the first quad 4 to 7, b 8 to 11 and the
    /// second quad 12 to 15.
    /// </summary>
    private const string TwoQuads = "a<quad name=x size=20 width=1 />b<quad name=y size=30 width=1 />";

    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The images are children of the text, which collects them into its pool in this order. They
    /// start at 5 by 5 so that a resize by a quad is visible.
    /// </summary>
    private (FwText Text, Image First, Image Second) TextWithTwoImages()
    {
        var text = _world.Add<FwText>("label", new Rect(100, 100, 400, 60));
        text.alignment = TextAnchor.MiddleLeft;
        var first = _world.Add<Image>("FwImage0", new Rect(0, 0, 5, 5), text.transform);
        var second = _world.Add<Image>("FwImage1", new Rect(0, 0, 5, 5), text.transform);
        return (text, first, second);
    }

    [Fact]
    public void Each_quad_records_the_last_vertex_of_its_placeholder_glyph_and_sizes_and_shows_its_image()
    {
        var (text, first, second) = TextWithTwoImages();
        first.enabled = false;

        text.text = TwoQuads;

        // These are read before a frame runs, because building the mesh uses up the recorded
        // indices and leaves the list empty.
        Assert.Equal([7, 15], text.ImagesVertexIndex);
        Assert.Equal([first, second], text.ImagesPool);
        Assert.True(first.enabled);
        Assert.Equal(new Vector2(20, 20), first.rectTransform.sizeDelta);
        Assert.Equal(new Vector2(30, 30), second.rectTransform.sizeDelta);
    }

    [Fact]
    public void The_mesh_collapses_each_placeholder_to_a_point_and_centres_its_image_over_it()
    {
        var (text, first, second) = TextWithTwoImages();
        text.text = TwoQuads;

        _world.Host.RunFrame();

        var mesh = text.MeshVertices.ToArray();
        foreach (var placeholder in new[] { 4, 12 })
        {
            // All four corners on one point give the placeholder no area, so nothing is drawn
            // behind the image.
            Assert.All(Enumerable.Range(placeholder, 4), v => Assert.Equal(mesh[placeholder].position, mesh[v].position));
        }

        // The image's centre: the placeholder's left edge plus half the image's width.
        Assert.Equal(mesh[4].position.x + 10, first.rectTransform.anchoredPosition.x, 3);
        Assert.Equal(mesh[12].position.x + 15, second.rectTransform.anchoredPosition.x, 3);
        Assert.Equal(0, first.rectTransform.anchoredPosition.y);
        // Collapsing the drawn corners must not take back the 20 units reserved in the layout; the
        // test allows one unit of tolerance.
        Assert.True(mesh[8].position.x > mesh[4].position.x + 19, "the b follows the first image's room");
        Assert.Empty(text.ImagesVertexIndex);
    }

    [Fact]
    public void A_text_without_quads_leaves_the_images_as_they_were_and_spare_images_are_hidden()
    {
        var (text, first, second) = TextWithTwoImages();
        text.text = "one <quad name=x size=24 width=1 /> only";
        Assert.True(first.enabled);
        Assert.False(second.enabled);

        // With no quad at all the pool is not touched, so the first image stays visible at 24 by
        // 24. Hiding spare images happens only when the text has at least one quad.
        text.text = "no images here";

        Assert.Empty(text.ImagesVertexIndex);
        Assert.True(first.enabled);
        Assert.Equal(new Vector2(24, 24), first.rectTransform.sizeDelta);
        Assert.False(second.enabled);
    }

    [Fact]
    public void A_size_with_a_percent_fails_the_update_and_a_quad_cut_off_by_the_box_is_skipped()
    {
        var (text, _, _) = TextWithTwoImages();
        // The size has to be a plain number, and the parsing error reaches whoever assigns the
        // text.
        Assert.Throws<FormatException>(() => text.text = "a<quad name=x size=20% width=1 />");

        text.verticalOverflow = VerticalWrapMode.Truncate;
        text.text = "a\nb\nc\nd\ne\nf<quad name=x size=20 width=1 />";
        // The quad is on the sixth line of a box 60 high, so the mesh may lack its vertices; the
        // frame has to get through without them.
        _world.Host.RunFrame();

        Assert.True(text.MeshVertices.Length < 6 * 2 * 4 + 4, "the last line is cut off");
    }

    [Fact]
    public void The_length_of_a_text_counts_the_inner_text_of_tags_and_not_the_tags()
    {
        var label = _world.Add<Text>("measured", new Rect(0, 0, 100, 30));
        label.fontSize = 22;

        var length = FontText.CalculateLengthOfText("a<b>c</b>", label);

        Assert.True(label.font.GetCharacterInfo('a', out var a, 22));
        Assert.True(label.font.GetCharacterInfo('c', out var c, 22));
        Assert.Equal(a.advance + c.advance, length);
        // Guards the equality above, which would also hold if both advances were zero.
        Assert.True(length > 0);
    }

    [Fact]
    public void Italic_moves_the_top_corners_of_every_glyph_and_leaves_the_bottom_ones()
    {
        var plain = _world.Add<Text>("plain", new Rect(0, 0, 200, 40));
        var slanted = _world.Add<Text>("slanted", new Rect(0, 0, 200, 40));
        slanted.gameObject.AddComponent<TextItalic>().spacing = 5;
        plain.text = slanted.text = "Ab";

        _world.Host.RunFrame();

        var before = plain.MeshVertices;
        var after = slanted.MeshVertices;
        Assert.Equal(before.Length, after.Length);
        for (var v = 0; v < before.Length; v++)
        {
            // The first two vertices of a glyph are its top corners, so 0 and 1 move by the
            // spacing of 5 while 2 and 3 stay.
            var moved = v % 4 < 2 ? 5 : 0;
            Assert.Equal(before[v].position.x + moved, after[v].position.x, 3);
            Assert.Equal(before[v].position.y, after[v].position.y, 3);
        }
    }

    /// <summary>
    /// In text without Chinese characters, Ç and also the ASCII question mark turn into no-break
    /// spaces, while the comma stays. Text with Chinese characters changes only its ordinary blanks
    /// and keeps the ideographic space and the full-width comma.
    /// </summary>
    [Theory]
    [InlineData("Hello, world?", "Hello,\u00A0world\u00A0")]
    [InlineData("Ça va", "\u00A0a\u00A0va")]
    [InlineData("plain", "plain")]
    [InlineData("你好 世界\u3000再见", "你好\u00A0世界\u3000再见")]
    [InlineData("你好，世界", "你好，世界")]
    public void Blanks_become_no_break_spaces_and_non_chinese_text_loses_what_is_not_ascii(string designed, string shown)
    {
        var label = _world.Add<Text>("label", new Rect(0, 0, 200, 40));
        label.gameObject.AddComponent<NonBreakingSpaceTextComponent>();

        label.text = designed;

        Assert.Equal(shown, label.text);
        // Rewriting must be stable: a second pass over text already shown changes nothing.
        Assert.Equal(shown, NonBreakingSpaceTextComponent.Rewrite(shown));
    }
}
