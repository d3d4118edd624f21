/*
 * Requests characters from a Font at a given size, then reads back their metrics, texture
 * coordinates and pixels. Most tests use the one font shared through TestFonts.Latin, so its
 * texture already holds what other tests asked for, and a test that needs a fresh character must
 * pick its own size. The rest cover missing characters, the system fallback and unreadable font
 * data.
 */
using Engine.UI;

namespace Engine.UI.Tests.Text;

public class FontTests
{
    [Fact]
    public void Character_info_is_available_after_a_request_only()
    {
        var font = TestFonts.Latin();
        // This holds only while no other test requests Q at size 77, because the shared font keeps
        // its characters between tests.
        Assert.False(font.GetCharacterInfo('Q', out _, 77));
        font.RequestCharactersInTexture("Q", 77);
        Assert.True(font.GetCharacterInfo('Q', out var info, 77));
        Assert.True(info.advance > 0 && info.glyphWidth > 0 && info.glyphHeight > 0);
        Assert.True(info.uvTopRight.x > info.uvBottomLeft.x && info.uvTopRight.y > info.uvBottomLeft.y);
        Assert.False(info.isMissing);
    }

    [Fact]
    public void Glyph_pixels_land_in_the_texture_where_the_uv_points()
    {
        var font = TestFonts.Latin();
        font.RequestCharactersInTexture("M", 48);
        font.GetCharacterInfo('M', out var info, 48);
        var texture = font.texture;
        // Texture coordinates run from 0 to 1, so multiplying by the texture size gives the texel
        // of the glyph's lower-left corner. The texture is read after the request, which may have
        // enlarged it.
        int x0 = (int)(info.uvBottomLeft.x * texture.width), y0 = (int)(info.uvBottomLeft.y * texture.height);
        int covered = 0;
        for (int y = y0; y < y0 + info.glyphHeight; y++)
        {
            for (int x = x0; x < x0 + info.glyphWidth; x++)
            {
                if (texture.GetPixel32(x, y).a > 128)
                {
                    covered++;
                }
            }
        }

        // A texel counts when its alpha is above half of 255. More than a fifth of the box must be
        // covered: a 35 by 35 glyph needs over 245 texels, which a blank or misplaced region would
        // not reach.
        Assert.True(covered > info.glyphWidth * info.glyphHeight / 5, $"only {covered} covered pixels in the M");
    }

    [Fact]
    public void Texture_grows_when_full_and_tells_the_texts()
    {
        var font = TestFonts.Latin();
        int rebuilt = 0;
        void OnRebuilt(Font f)
        {
            // The event is static and also reports other fonts, so the handler counts only this
            // one.
            if (f == font)
            {
                rebuilt++;
            }
        }

        Font.textureRebuilt += OnRebuilt;
        try
        {
            int before = font.texture.width * font.texture.height;
            // 62 characters at 120 pixels are meant to exceed the room left in the texture,
            // whatever size earlier tests have brought it to.
            font.RequestCharactersInTexture("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 120);
            Assert.True(font.texture.width * font.texture.height > before);
            Assert.True(rebuilt > 0);
            font.GetCharacterInfo('A', out var info, 120);
            Assert.True(info.uvTopRight.x <= 1f && info.uvTopRight.y <= 1f);
        }
        finally
        {
            // The static event would otherwise keep calling this handler in later tests.
            Font.textureRebuilt -= OnRebuilt;
        }
    }

    [Fact]
    public void A_character_no_font_has_is_a_box_and_is_logged_once()
    {
        var font = Font.CreateEmpty("Nothing");
        // With the fallback on, an installed CJK font could supply U+4E2D and the box would not be
        // used.
        font.useSystemFallback = false;
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            font.RequestCharactersInTexture("\u4E2D", 20);
            // The character is now requested three times over two calls, yet the log may hold only
            // one line for it.
            font.RequestCharactersInTexture("\u4E2D\u4E2D", 20);
            Assert.True(font.GetCharacterInfo('\u4E2D', out var info, 20));
            Assert.True(info.isMissing);
            Assert.True(info.glyphWidth > 0 && info.advance > 0);
            Assert.Single(sink.Lines, l => l.Message.Contains("U+4E2D", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Chinese_comes_from_the_system_fallback_when_the_font_lacks_it()
    {
        var font = TestFonts.Latin();
        // If the font had this glyph itself, the checks below would pass without touching the
        // fallback.
        Assert.False(font.HasCharacter('中'));
        if (!TestFonts.HasCjkSystemFont())
        {
            TestFonts.SkipOrFail("no CJK system font is installed (Debian package fonts-wqy-microhei)");
        }

        font.RequestCharactersInTexture("中文", 24);
        Assert.True(font.GetCharacterInfo('中', out var info, 24));
        Assert.False(info.isMissing);
        Assert.True(info.glyphWidth > 10);
    }

    [Fact]
    public void Bad_font_bytes_are_a_clear_error()
    {
        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes(new byte[100], "broken"));
        Assert.Contains("broken", error.Message);
    }
}
