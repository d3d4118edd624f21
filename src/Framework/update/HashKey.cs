using System.Buffers;
using System.Text;
using Engine;

namespace FW;

/// <summary>
/// Text hash keys: a 32-bit hash of a text's UTF-16 code units written with a 90-character alphabet.
/// Translation tables are keyed by them. Also CRC-32/MPEG-2.
/// </summary>
public static class HashKey
{
    /// <summary>The base-90 digits: a–z, A–Z, 0–9 and 28 signs (digit 0 is "a", 61 is "9", 62 is "_", 89 is "/").</summary>
    public static ReadOnlySpan<char> codeList => Digits;

    /// <summary>The CRC-32 table of the polynomial 0x04C11DB7, most significant bit first.</summary>
    public static ReadOnlySpan<uint> crcTable => CrcTable;

    private const string Digits = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_~!@#$%^&()[]{}<>*+-=;:.,?|/";

    private static readonly uint[] CrcTable = BuildCrcTable();

    private const uint Seed = 5381;
    private const uint Mix = 1566083941;
    private const int MaxDigits = 5; // 90^5 > 2^32

    /// <summary>The 32-bit hash of the text; processing stops at the first NUL code unit.</summary>
    public static uint GetKeyUint(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return GetKeyUint(text.AsSpan());
    }

    public static uint GetKeyUint(ReadOnlySpan<char> text)
    {
        uint h1 = Seed;
        uint h2 = Seed;
        var i = 0;
        while (i < text.Length)
        {
            var even = text[i];
            if (even == '\0')
            {
                break;
            }

            h1 = unchecked((h1 * 33) ^ even);
            i++;
            if (i >= text.Length || text[i] == '\0')
            {
                break;
            }

            h2 = unchecked((h2 * 33) ^ text[i]);
            i++;
        }

        return unchecked(h1 + (h2 * Mix));
    }

    public static string GetKey(string text) => UintToString(GetKeyUint(text));

    /// <summary>Base-90 text of the value, most significant digit first; 0 gives the empty text.</summary>
    public static string UintToString(uint value)
    {
        if (value == 0)
        {
            return string.Empty;
        }

        Span<char> digits = stackalloc char[MaxDigits];
        var start = MaxDigits;
        while (true)
        {
            digits[--start] = Digits[(int)(value % 90)];
            if (value < 90)
            {
                break;
            }

            value /= 90;
        }

        return new string(digits[start..]);
    }

    /// <summary>CRC-32/MPEG-2: register starts at 0xFFFFFFFF, no reflection, no final inversion.</summary>
    public static uint GetCRC32(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return GetCRC32(bytes.AsSpan());
    }

    public static uint GetCRC32(ReadOnlySpan<byte> bytes)
    {
        var table = CrcTable;
        var register = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            register = table[(register >> 24) ^ b] ^ (register << 8);
        }

        return register;
    }

    public static string GetKeyCrc32(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        var buffer = length <= 512 ? stackalloc byte[length] : (rented = ArrayPool<byte>.Shared.Rent(length));
        try
        {
            var written = Encoding.UTF8.GetBytes(text, buffer);
            return UintToString(GetCRC32(buffer[..written]));
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    /// <summary>A new map from key to text for the texts.</summary>
    public static Dictionary<string, string> GetKey(IEnumerable<string> texts)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        GetKey(map, texts);
        return map;
    }

    /// <summary>
    /// Adds key → text for each text. A key already held by another text is a collision: the new text is left out
    /// and an error is logged. A repeated identical text is skipped.
    /// </summary>
    public static void GetKey(Dictionary<string, string> map, IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
        {
            var key = GetKey(text);
            if (map.TryGetValue(key, out var present))
            {
                if (present != text)
                {
                    Log.Error("哈希Key冲突：{" + bool.TrueString + ", " + text + "}");
                }

                continue;
            }

            map.Add(key, text);
        }
    }

    private static uint[] BuildCrcTable()
    {
        const uint polynomial = 0x04C11DB7;
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var value = i << 24;
            for (var bit = 0; bit < 8; bit++)
            {
                value = (value & 0x80000000) != 0 ? (value << 1) ^ polynomial : value << 1;
            }

            table[i] = value;
        }

        return table;
    }
}
