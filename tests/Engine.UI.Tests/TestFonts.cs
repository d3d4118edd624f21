/*
 * Finds installed system fonts for the text tests and turns a missing one into a skipped test, or
 * a failed one when REQUIRE_PEERS is 1. Latin loads its font through a lazy field, so the tests
 * share one Font instance, including the characters earlier tests requested in its texture.
 */
using Engine.UI;

namespace Engine.UI.Tests;

/// <summary>System fonts the text tests use; tests skip when they are not installed (and fail under REQUIRE_PEERS=1).</summary>
internal static class TestFonts
{
    private static readonly Lazy<Font?> s_latin = new(() =>
    {
        // A match can name another family's file, so the path must contain DejaVu before the font
        // is loaded.
        var match = SystemFonts.Match("DejaVu Sans");
        return match != null && match.Value.Path.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) ? Font.FromFile(match.Value.Path, match.Value.Index) : null;
    });

    /// <summary>DejaVu Sans (no CJK glyphs of its own).</summary>
    public static Font Latin()
    {
        var font = s_latin.Value;
        if (font == null)
        {
            SkipOrFail("DejaVu Sans is not installed (Debian package fonts-dejavu-core)");
        }

        // Null cannot get here: both branches of SkipOrFail throw.
        return font!;
    }

    public static bool HasCjkSystemFont()
    {
        var match = SystemFonts.Match("sans-serif:lang=zh-cn");
        return match != null && FontHasCjk(match.Value.Path);
    }

    public static void SkipOrFail(string message)
    {
        if (Environment.GetEnvironmentVariable("REQUIRE_PEERS") == "1")
        {
            Assert.Fail(message + " and REQUIRE_PEERS=1 is set");
        }

        Assert.Skip(message);
    }

    private static bool FontHasCjk(string path)
    {
        try
        {
            var font = Font.FromFile(path);
            return font.HasCharacter('中');
        }
        catch (Exception)
        {
            return false;
        }
    }
}
