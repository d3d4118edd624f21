/*
 * Runs text through the system ICU library and checks the results, the growth of the output and
 * the error for an unknown id. Each test calls RequireIcu first, because the library may be absent
 * from the machine.
 */
using Engine;

namespace Engine.Tests.Text;

public class IcuTransliteratorTests
{
    private static void RequireIcu()
    {
        if (!IcuTransliterator.IsAvailable)
        {
            // SkipWhen ends the test by throwing, so the Fail below is reached only when
            // REQUIRE_PEERS is 1, which turns a missing library into a failure.
            Assert.SkipWhen(Environment.GetEnvironmentVariable("REQUIRE_PEERS") != "1", "The system ICU library is not installed.");
            Assert.Fail("The system ICU library is not installed (REQUIRE_PEERS=1).");
        }
    }

    [Theory]
    [InlineData("中文", "zhōng wén")]
    [InlineData("abc", "abc")]
    [InlineData("", "")]
    public void Han_to_latin(string text, string expected)
    {
        RequireIcu();
        using var transliterator = IcuTransliterator.Open("Han-Latin");

        Assert.Equal(expected, transliterator.Transliterate(text));
    }

    [Fact]
    public void Long_text_grows_the_buffer()
    {
        RequireIcu();
        using var transliterator = IcuTransliterator.Open("Han-Latin; Latin-ASCII");
        var text = string.Concat(Enumerable.Repeat("长", 300));

        var result = transliterator.Transliterate(text);

        // 300 input characters become 300 * 5 letters plus 299 spaces, 1799 characters in all.
        Assert.Equal(string.Join(" ", Enumerable.Repeat("zhang", 300)), result);
    }

    [Fact]
    public void Unknown_id_is_a_clear_error()
    {
        RequireIcu();

        var error = Assert.Throws<InvalidOperationException>(() => IcuTransliterator.Open("No-Such-Transliterator"));

        Assert.Contains("No-Such-Transliterator", error.Message);
    }

    [Fact]
    public void Reports_the_version_found()
    {
        RequireIcu();

        Assert.True(IcuTransliterator.IcuVersion is 0 or >= 50);
    }
}
