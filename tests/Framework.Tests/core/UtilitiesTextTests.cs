/*
 * Pins down the text helpers of Utilities: file sizes, pair splitting, byte counts, MD5 forms and
 * pinyin initials. The tests need no scene and call static methods directly. The spelling tests
 * sit in a class of their own because Chinese text needs the system ICU library, and RequireIcu
 * decides whether its absence skips or fails them.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using FW;

namespace Framework.Tests.Core;

public class UtilitiesTextTests
{
    /// <summary>
    /// The unit is chosen from the raw size before rounding: 1048575 is still below a megabyte, and
    /// 1023.999 KB is then printed as "1024.00 KB". Negative sizes give a bare "0" without a unit.
    /// </summary>
    [Theory]
    [InlineData(-1, "0")]
    [InlineData(int.MinValue, "0")]
    [InlineData(0, "0.00 bytes")]
    [InlineData(512, "512.00 bytes")]
    [InlineData(1023, "1023.00 bytes")]
    [InlineData(1024, "1.00 KB")]
    [InlineData(1536, "1.50 KB")]
    [InlineData(1048575, "1024.00 KB")]
    [InlineData(1048576, "1.00 MB")]
    [InlineData(1073741823, "1024.00 MB")]
    [InlineData(1073741824, "1.00 GB")]
    [InlineData(int.MaxValue, "2.00 GB")]
    public void File_size_thresholds(int size, string expected) => Assert.Equal(expected, Utilities.GetFileSize(size));

    [Fact]
    public void File_size_ignores_the_current_culture()
    {
        // German writes a decimal comma, so culture-dependent formatting would give "1,50 KB".
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("1.50 KB", Utilities.GetFileSize(1536));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Braces and quotes are optional, commas separate pairs, and the first colon ends the key:
    /// "a:b:c:d" gives key a with value b:c:d. A piece without a colon, such as "alone", is left
    /// out, while an empty value is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"1\",\"b\":\"2\"}", "a=1;b=2")]
    [InlineData("{}", "")]
    [InlineData("a:1", "a=1")]
    [InlineData("{\"url\":\"http://x\"}", "url=http://x")]
    [InlineData("{\"time\":\"12:30:05\",\"n\":\"1\"}", "time=12:30:05;n=1")]
    [InlineData("a:b:c:d", "a=b:c:d")]
    [InlineData("{\"alone\",\"a\":\"1\"}", "a=1")]
    [InlineData("{\"k\":\"\"}", "k=")]
    public void Split_pairs(string text, string expected)
    {
        var map = Utilities.GetSplit(text);

        Assert.Equal(expected, string.Join(";", map.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void Split_with_a_repeated_key_fails() =>
        Assert.Throws<ArgumentException>(() => Utilities.GetSplit("{\"a\":\"1\",\"a\":\"2\"}"));

    /// <summary>
    /// The two Chinese characters take 3 bytes each, and the emoji, two chars in a C# string, takes
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("abc", 3)]
    [InlineData("中文", 6)]
    [InlineData("😀", 4)]
    public void Byte_count_is_UTF8(string text, int expected) => Assert.Equal(expected, Utilities.GetByteCount(text));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void Md5_hex_forms(string text, string expected)
    {
        Assert.Equal(expected, Utilities.GetMD5String(text));
        Assert.Equal(expected, Utilities.EncryptString(text));
    }

    [Fact]
    public void Md5_hex_forms_differ_on_non_ASCII_text()
    {
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("中文"))), Utilities.EncryptString("中文"));
        // GetMD5String turns each non-ASCII character into a question mark before hashing, so
        // different Chinese texts of equal length share one hash. EncryptString hashes the UTF-8
        // bytes and keeps them apart.
        Assert.Equal(Utilities.EncryptString("??"), Utilities.GetMD5String("中文"));
    }

    [Fact]
    public void Md5_encrypt_decodes_the_digest_bytes_as_text()
    {
        var digest = MD5.HashData(Encoding.Default.GetBytes("abc"));

        // The result is the 16 raw digest bytes read as text, not hex. Bytes that do not form
        // valid text are replaced, so the digest cannot be recovered from it.
        Assert.Equal(Encoding.Default.GetString(digest), Utilities.MD5Encrypt("abc"));
    }
}

public class UtilitiesSpellingTests
{
    private static void RequireIcu()
    {
        if (!IcuTransliterator.IsAvailable)
        {
            // SkipWhen ends the test by throwing unless REQUIRE_PEERS is 1, so the Fail below is
            // reached only when the library is mandatory.
            Assert.SkipWhen(Environment.GetEnvironmentVariable("REQUIRE_PEERS") != "1", "The system ICU library is not installed.");
            Assert.Fail("The system ICU library is not installed (REQUIRE_PEERS=1).");
        }
    }

    /// <summary>
    /// These rows do not call RequireIcu: one-byte text must work without the library.
    /// </summary>
    [Theory]
    [InlineData("a", "A")]
    [InlineData("z", "Z")]
    [InlineData("7", "7")]
    public void One_byte_text_is_upper_cased(string text, string expected) =>
        Assert.Equal(expected, Utilities.GetCharSpellCode(text));

    /// <summary>
    /// Each Chinese character gives the first letter of its pinyin, so zhong guo becomes ZG. Latin
    /// letters in mixed text are kept in upper case.
    /// </summary>
    [Theory]
    [InlineData("中", "Z")]
    [InlineData("中国", "ZG")]
    [InlineData("拼音", "PY")]
    [InlineData("ab中", "ABZ")]
    [InlineData("爱", "A")]
    [InlineData("", "")]
    public void Chinese_text_gives_pinyin_initials(string text, string expected)
    {
        RequireIcu();

        Assert.Equal(expected, Utilities.GetCharSpellCode(text));
    }
}
