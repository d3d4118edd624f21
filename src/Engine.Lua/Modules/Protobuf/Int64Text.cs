/*
 * Parses and formats 64-bit integers as text; both directions go through the raw 64 bits, so the
 * unsigned range fits into a long.
 */
using System.Buffers.Text;

namespace Engine.Lua.Modules.Protobuf;

/// <summary>The "#"-prefixed text forms of 64-bit values ("#-12", "#0x1f").</summary>
public static class Int64Text
{
    /// <summary>Parses "#123", "#-123", "#0x7b" (and the same without "#"); the hex form gives the raw 64 bits.</summary>
    public static bool TryParse(ReadOnlySpan<byte> text, out long value)
    {
        value = 0;
        if (!text.IsEmpty && text[0] == (byte)'#') text = text[1..];
        // Trimmed after the "#" is removed, so "# 12" parses but " #12" does not.
        text = text.Trim(" \t\r\n"u8);
        if (text.IsEmpty) return false;
        var negative = false;
        if (text[0] is (byte)'-' or (byte)'+')
        {
            negative = text[0] == (byte)'-';
            text = text[1..];
        }
        if (text.Length > 2 && text[0] == (byte)'0' && (text[1] | 0x20) == (byte)'x')
        {
            // Trailing characters or more than 64 bits of digits fail. A bare "0x" skips this
            // branch and fails as a decimal.
            if (!Utf8Parser.TryParse(text[2..], out ulong hex, out var used, 'X') || used != text.Length - 2) return false;
            value = negative ? -(long)hex : (long)hex;
            return true;
        }
        if (!Utf8Parser.TryParse(text, out ulong magnitude, out var consumed) || consumed != text.Length) return false;
        if (negative)
        {
            // A magnitude of exactly 2^63 is allowed, as it is long.MinValue.
            if (magnitude > 1UL << 63) return false;
            value = -(long)magnitude;
        }
        else
        {
            value = (long)magnitude; // values above long.MaxValue keep their 64 bits (uint64)
        }
        return true;
    }

    /// <summary>
    /// The hex flag wins over unsigned. For -1 the forms are "#0xffffffffffffffff",
    /// "#18446744073709551615" and "#-1".
    /// </summary>
    public static string Format(long value, bool hex, bool unsigned) =>
        hex ? "#0x" + ((ulong)value).ToString("x")
            : unsigned ? "#" + ((ulong)value).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "#" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
