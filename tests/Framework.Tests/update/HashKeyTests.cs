/*
 * Checks the two ways a text becomes a short key: a 32-bit text hash and a CRC-32 over its UTF-8
 * bytes, both written in base 90 by UintToString. The fixed numbers pin the results, so a change
 * to either calculation breaks these tests. The last tests cover maps from key to text, with
 * repeated texts, collisions and entries already present.
 */
using System.Text;
using Engine;
using FW;

namespace Framework.Tests.Update;

public class HashKeyTests
{
    [Theory]
    [InlineData("", 0x162A16FEu)]
    [InlineData("abc", 0x418632AAu)]
    public void Text_hash_matches_known_values(string text, uint expected) =>
        Assert.Equal(expected, HashKey.GetKeyUint(text));

    /// <summary>
    /// A NUL ends the text, so what follows has no influence; with a NUL in front the hash is that
    /// of the empty text.
    /// </summary>
    [Theory]
    [InlineData("abc\0def", "abc")]
    [InlineData("\0abc", "")]
    [InlineData("ab\0", "ab")]
    public void Hash_stops_at_the_first_NUL(string text, string prefix) =>
        Assert.Equal(HashKey.GetKeyUint(prefix), HashKey.GetKeyUint(text));

    [Fact]
    public void Hash_uses_both_halves_of_the_text()
    {
        // Odd and even positions feed separate registers: swapping them must change the key.
        Assert.NotEqual(HashKey.GetKeyUint("ab"), HashKey.GetKeyUint("ba"));
        Assert.NotEqual(HashKey.GetKeyUint("中文"), HashKey.GetKeyUint("文中"));
    }

    /// <summary>
    /// The highest digit comes first and "a" stands for zero, though the value 0 gives empty text.
    /// 90 is 1 * 90 + 0, so "ba"; 8099 is 89 * 90 + 89, so "//"; 8100 needs a third digit.
    /// </summary>
    [Theory]
    [InlineData(0u, "")]
    [InlineData(1u, "b")]
    [InlineData(61u, "9")]
    [InlineData(62u, "_")]
    [InlineData(89u, "/")]
    [InlineData(90u, "ba")]
    [InlineData(8099u, "//")]
    [InlineData(8100u, "baa")]
    [InlineData(uint.MaxValue, "@P0>{")]
    public void Base_90_text(uint value, string expected) => Assert.Equal(expected, HashKey.UintToString(value));

    [Fact]
    public void Alphabet_has_ninety_distinct_digits_in_order()
    {
        var digits = HashKey.codeList.ToString();

        // A digit that appeared twice would let two numbers share one text.
        Assert.Equal(90, digits.Distinct().Count());
        Assert.StartsWith("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", digits);
        Assert.EndsWith("_~!@#$%^&()[]{}<>*+-=;:.,?|/", digits);
    }

    [Fact]
    public void Key_of_empty_text_is_not_empty() =>
        Assert.Equal(HashKey.UintToString(0x162A16FE), HashKey.GetKey(""));

    /// <summary>
    /// With no input the start value 0xFFFFFFFF comes out unchanged, since this variant does no
    /// final inversion.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0x0376E6E7u)]
    [InlineData("", 0xFFFFFFFFu)]
    public void Crc32_mpeg2(string text, uint expected) =>
        Assert.Equal(expected, HashKey.GetCRC32(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Crc_table_is_the_msb_first_table_of_the_polynomial()
    {
        Assert.Equal(256, HashKey.crcTable.Length);
        Assert.Equal(0u, HashKey.crcTable[0]);
        // The entry for 1 is the polynomial itself.
        Assert.Equal(0x04C11DB7u, HashKey.crcTable[1]);
        Assert.Equal(0xB1F740B4u, HashKey.crcTable[255]);
    }

    [Theory]
    [InlineData("123456789")]
    [InlineData("中文文本")]
    [InlineData("")]
    public void Crc_key_is_the_base_90_text_of_the_UTF8_crc(string text) =>
        Assert.Equal(HashKey.UintToString(HashKey.GetCRC32(Encoding.UTF8.GetBytes(text))), HashKey.GetKeyCrc32(text));

    [Fact]
    public void Crc_key_of_a_long_text_matches_the_array_form()
    {
        // 14 characters, or 20 bytes in UTF-8, repeated 100 times give 2000 bytes, so a long text
        // must give the same result as hashing the whole array.
        var text = string.Concat(Enumerable.Repeat("长文本 long text ", 100));

        Assert.Equal(HashKey.UintToString(HashKey.GetCRC32(Encoding.UTF8.GetBytes(text))), HashKey.GetKeyCrc32(text));
    }

    [Fact]
    public void Key_map_holds_each_text_under_its_key_and_skips_repeats()
    {
        var map = HashKey.GetKey(["开始", "设置", "开始"]);

        Assert.Equal(2, map.Count);
        Assert.Equal("开始", map[HashKey.GetKey("开始")]);
        Assert.Equal("设置", map[HashKey.GetKey("设置")]);
    }

    [Fact]
    public void Colliding_text_is_left_out_and_logged()
    {
        // The log is process-wide, so the sink is removed in the finally block even when an
        // assertion fails.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // "\0x" hashes like the empty text, so it collides with "".
            var map = HashKey.GetKey(["", "\0x"]);

            // The first text keeps the key; the later one is dropped and reported.
            Assert.Equal("", Assert.Single(map).Value);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "哈希Key冲突：{True, \0x}");
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Keys_are_added_to_an_existing_map()
    {
        var map = new Dictionary<string, string> { ["k"] = "v" };

        HashKey.GetKey(map, ["a"]);

        Assert.Equal("v", map["k"]);
        Assert.Equal("a", map[HashKey.GetKey("a")]);
    }
}
