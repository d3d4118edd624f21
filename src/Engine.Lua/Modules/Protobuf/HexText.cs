/*
 * Converts bytes to spaced uppercase hex text and back; reading is looser than writing, accepting
 * both letter cases and pairs without spaces.
 */
namespace Engine.Lua.Modules.Protobuf;

/// <summary>Hex dumps for debugging: "0A 03 61" and back.</summary>
public static class HexText
{
    private const string Digits = "0123456789ABCDEF";

    public static byte[] ToHex(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return [];
        // Two digits a byte and a space between neighbours: 3 bytes take 8. Empty input has
        // returned already, as its size would be -1.
        var result = new byte[bytes.Length * 3 - 1];
        var p = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (i > 0) result[p++] = (byte)' ';
            result[p++] = (byte)Digits[bytes[i] >> 4];
            result[p++] = (byte)Digits[bytes[i] & 15];
        }
        return result;
    }

    /// <summary>Reads hex digit pairs; whitespace between bytes is ignored. Null when the text is not hex.</summary>
    public static byte[]? FromHex(ReadOnlySpan<byte> text)
    {
        var result = new List<byte>(text.Length / 2);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                i++;
                continue;
            }
            // A single digit left at the end makes the whole text invalid.
            if (i + 1 >= text.Length) return null;
            var high = DigitValue(c);
            // Whitespace may not split a pair: "0A03" is read, but "0 A" gives null.
            var low = DigitValue(text[i + 1]);
            if (high < 0 || low < 0) return null;
            result.Add((byte)((high << 4) | low));
            i += 2;
        }
        return result.ToArray();
    }

    /// <summary>
    /// Answers -1 for a byte that is no hex digit.
    /// </summary>
    private static int DigitValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };
}
