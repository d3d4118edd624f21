/*
 * Checks and reads UTF-8 JSON in one forward pass by recursive descent. Parse skips whitespace and
 * calls ParseValue, which picks a reader by the first byte; ParseObject and ParseArray call it
 * again for their contents, one depth level further. The readers share position: each starts at
 * its first byte and leaves position just past its last. Sink calls go out before the rest is
 * checked, so after a JsonException the sink may hold part of a document. The scratch buffer is
 * lent by the caller and handed back, perhaps grown, when Parse ends.
 */
using System.Buffers;
using System.Globalization;

namespace Engine.Lua.Modules.Json;

/// <summary>
/// A strict RFC 8259 reader that hands the document to a sink as it goes (no tree is built).
/// Strings without escapes reach the sink as slices of the input; escaped ones go through a reused buffer.
/// </summary>
public ref struct JsonParser<TSink> where TSink : struct, IJsonSink
{
    public const int DefaultMaxDepth = 1000;

    /// <summary>
    /// Bytes that end a plain run: the quote, the backslash and the control characters below 0x20,
    /// which JSON forbids unescaped. Bytes from 0x80 up are not stops and go through unchanged.
    /// </summary>
    private static readonly SearchValues<byte> StringSpecials = SearchValues.Create(
        [(byte)'"', (byte)'\\', 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31]);

    private readonly ReadOnlySpan<byte> text;
    /// <summary>
    /// A call through this readonly field runs on a copy of the struct, so a sink must keep what it
    /// gathers behind a reference; changes to its own fields would be lost.
    /// </summary>
    private readonly TSink sink;
    private readonly int maxDepth;
    private byte[] scratch;
    private int position;

    private JsonParser(ReadOnlySpan<byte> text, TSink sink, byte[] scratch, int maxDepth)
    {
        this.text = text;
        this.sink = sink;
        this.scratch = scratch;
        this.maxDepth = maxDepth;
        position = 0;
    }

    /// <summary>Reads one document; throws <see cref="JsonException"/> naming the offset of the fault.</summary>
    public static void Parse(ReadOnlySpan<byte> text, TSink sink, ref byte[] scratch, int maxDepth = DefaultMaxDepth)
    {
        var parser = new JsonParser<TSink>(text, sink, scratch, maxDepth);
        try
        {
            parser.SkipWhitespace();
            if (parser.position >= text.Length) throw parser.Fail("The document is empty.");
            parser.ParseValue(0);
            parser.SkipWhitespace();
            if (parser.position < text.Length) throw parser.Fail("The document root must not be followed by other values.");
        }
        finally
        {
            // Runs on failure too: EnsureScratch may have replaced the array, and the caller keeps
            // the grown one for its next document.
            scratch = parser.scratch;
        }
    }

    private readonly JsonException Fail(string message) => Fail(message, position);

    private static JsonException Fail(string message, int offset) => new($"{message} (at offset {offset})");

    private void SkipWhitespace()
    {
        var s = text;
        var p = position;
        while (p < s.Length)
        {
            var c = s[p];
            if (c != ' ' && c != '\n' && c != '\r' && c != '\t') break;
            p++;
        }
        position = p;
    }

    /// <summary>
    /// Depth counts the open containers. The outermost one is 1, so with the default limit the
    /// 1000th nested level is read and the 1001st throws, which bounds the recursion.
    /// </summary>
    private void ParseValue(int depth)
    {
        if (position >= text.Length) throw Fail("Invalid value.");
        switch (text[position])
        {
            case (byte)'{': ParseObject(depth + 1); break;
            case (byte)'[': ParseArray(depth + 1); break;
            case (byte)'"': sink.String(ParseString()); break;
            case (byte)'t': ParseLiteral("true"u8); sink.Boolean(true); break;
            case (byte)'f': ParseLiteral("false"u8); sink.Boolean(false); break;
            case (byte)'n': ParseLiteral("null"u8); sink.Null(); break;
            // Takes every other byte, so the ']' in "[1,]" ends up as "Invalid value." at offset
            // 3.
            default: ParseNumber(); break;
        }
    }

    private void ParseLiteral(ReadOnlySpan<byte> literal)
    {
        // Compares just the literal's own length: for the text truex, true is reported first and
        // Parse then rejects the x at offset 4.
        if (!text[position..].StartsWith(literal)) throw Fail("Invalid value.");
        position += literal.Length;
    }

    private void ParseObject(int depth)
    {
        if (depth > maxDepth) throw Fail("Nesting too deep.");
        position++;
        sink.BeginObject();
        SkipWhitespace();
        if (position < text.Length && text[position] == '}')
        {
            position++;
            sink.EndObject();
            return;
        }
        while (true)
        {
            // Also reached after a comma, so the closing brace in {"a":1,} fails here, at offset
            // 7.
            if (position >= text.Length || text[position] != '"') throw Fail("Missing a name for object member.");
            sink.Key(ParseString());
            SkipWhitespace();
            if (position >= text.Length || text[position] != ':') throw Fail("Missing a colon after a name of object member.");
            position++;
            SkipWhitespace();
            ParseValue(depth);
            sink.EndMember();
            SkipWhitespace();
            if (position < text.Length)
            {
                var c = text[position++];
                if (c == '}')
                {
                    sink.EndObject();
                    return;
                }
                if (c == ',')
                {
                    SkipWhitespace();
                    continue;
                }
                position--;
            }
            throw Fail("Missing a comma or '}' after an object member.");
        }
    }

    private void ParseArray(int depth)
    {
        if (depth > maxDepth) throw Fail("Nesting too deep.");
        position++;
        sink.BeginArray();
        SkipWhitespace();
        if (position < text.Length && text[position] == ']')
        {
            position++;
            sink.EndArray();
            return;
        }
        var index = 0;
        while (true)
        {
            ParseValue(depth);
            sink.EndElement(++index);
            SkipWhitespace();
            if (position < text.Length)
            {
                var c = text[position++];
                if (c == ']')
                {
                    sink.EndArray();
                    return;
                }
                if (c == ',')
                {
                    SkipWhitespace();
                    continue;
                }
                // For "[1 2]" this puts position back to 3, so the error names the byte found in
                // place of the comma.
                position--;
            }
            throw Fail("Missing a comma or ']' after an array element.");
        }
    }

    /// <summary>Reads a string starting at its opening quote; the result is valid until the next string.</summary>
    private ReadOnlySpan<byte> ParseString()
    {
        var start = position + 1;
        var rest = text[start..];
        var stop = rest.IndexOfAny(StringSpecials);
        if (stop < 0) throw Fail("Missing a closing quotation mark in string.", text.Length);
        if (rest[stop] == '"')
        {
            // For "ab" with its quote at position 0, start is 1 and stop is 2: position becomes 4
            // and the result is input bytes 1 and 2.
            position = start + stop + 1;
            return rest[..stop];
        }
        if (rest[stop] != '\\') throw Fail("Invalid character in string.", start + stop);
        return ParseEscapedString(start, stop);
    }

    /// <summary>
    /// Goes on with a string whose first plainLength bytes need no decoding and whose next byte is
    /// a backslash, copying plain runs and decoded escapes by turns into scratch.
    /// </summary>
    private ReadOnlySpan<byte> ParseEscapedString(int start, int plainLength)
    {
        var length = 0;
        EnsureScratch(plainLength + 16);
        text.Slice(start, plainLength).CopyTo(scratch);
        length = plainLength;
        var p = start + plainLength;
        while (true)
        {
            var rest = text[p..];
            var stop = rest.IndexOfAny(StringSpecials);
            if (stop < 0) throw Fail("Missing a closing quotation mark in string.", text.Length);
            // Room for this run plus the longest escape result, 4 UTF-8 bytes, so the writes below
            // need no check of their own.
            EnsureScratch(length + stop + 4);
            rest[..stop].CopyTo(scratch.AsSpan(length));
            length += stop;
            p += stop;
            var c = text[p];
            if (c == '"')
            {
                position = p + 1;
                return scratch.AsSpan(0, length);
            }
            if (c != '\\') throw Fail("Invalid character in string.", p);
            if (p + 1 >= text.Length) throw Fail("Missing a closing quotation mark in string.", text.Length);
            var escape = text[p + 1];
            p += 2;
            switch (escape)
            {
                case (byte)'"': scratch[length++] = (byte)'"'; break;
                case (byte)'\\': scratch[length++] = (byte)'\\'; break;
                case (byte)'/': scratch[length++] = (byte)'/'; break;
                case (byte)'b': scratch[length++] = (byte)'\b'; break;
                case (byte)'f': scratch[length++] = (byte)'\f'; break;
                case (byte)'n': scratch[length++] = (byte)'\n'; break;
                case (byte)'r': scratch[length++] = (byte)'\r'; break;
                case (byte)'t': scratch[length++] = (byte)'\t'; break;
                case (byte)'u':
                    length += ReadUnicodeEscape(ref p, scratch.AsSpan(length));
                    break;
                default:
                    throw Fail("Invalid escape character in string.", p - 1);
            }
        }
    }

    /// <summary>Reads the hex digits after "\u" (and a low surrogate escape when needed); writes UTF-8.</summary>
    private readonly int ReadUnicodeEscape(ref int p, Span<byte> output)
    {
        var codePoint = ReadHex4(p);
        p += 4;
        if (codePoint is >= 0xD800 and <= 0xDBFF)
        {
            if (p + 6 > text.Length || text[p] != '\\' || text[p + 1] != 'u')
                throw Fail("The surrogate pair in string is invalid.", p);
            var low = ReadHex4(p + 2);
            if (low is < 0xDC00 or > 0xDFFF) throw Fail("The surrogate pair in string is invalid.", p);
            p += 6;
            codePoint = 0x10000 + ((codePoint - 0xD800) << 10) + (low - 0xDC00);
        }
        else if (codePoint is >= 0xDC00 and <= 0xDFFF)
        {
            throw Fail("The surrogate pair in string is invalid.", p - 4);
        }
        if (codePoint < 0x80)
        {
            output[0] = (byte)codePoint;
            return 1;
        }
        if (codePoint < 0x800)
        {
            output[0] = (byte)(0xC0 | (codePoint >> 6));
            output[1] = (byte)(0x80 | (codePoint & 0x3F));
            return 2;
        }
        if (codePoint < 0x10000)
        {
            output[0] = (byte)(0xE0 | (codePoint >> 12));
            output[1] = (byte)(0x80 | ((codePoint >> 6) & 0x3F));
            output[2] = (byte)(0x80 | (codePoint & 0x3F));
            return 3;
        }
        output[0] = (byte)(0xF0 | (codePoint >> 18));
        output[1] = (byte)(0x80 | ((codePoint >> 12) & 0x3F));
        output[2] = (byte)(0x80 | ((codePoint >> 6) & 0x3F));
        output[3] = (byte)(0x80 | (codePoint & 0x3F));
        return 4;
    }

    /// <summary>
    /// Reads four hex digits at p without moving it; "00e9" gives 233. The length test comes first,
    /// so the loop cannot index past the text.
    /// </summary>
    private readonly int ReadHex4(int p)
    {
        if (p + 4 > text.Length) throw Fail("Incorrect hex digit after \\u escape in string.", p);
        var value = 0;
        for (var i = 0; i < 4; i++)
        {
            var c = text[p + i];
            int digit = c switch
            {
                >= (byte)'0' and <= (byte)'9' => c - '0',
                >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
                _ => -1,
            };
            if (digit < 0) throw Fail("Incorrect hex digit after \\u escape in string.", p + i);
            value = (value << 4) | digit;
        }
        return value;
    }

    private void EnsureScratch(int size)
    {
        // At least doubles, so repeated growth stays cheap: from 256 bytes, a need of 300 gives
        // 512 and a need of 2000 gives 2000. The array is a new one, so spans of scratch must be
        // taken after this call.
        if (scratch.Length < size) Array.Resize(ref scratch, Math.Max(size, scratch.Length * 2));
    }

    /// <summary>Decimal exponents whose powers of ten a double holds exactly (10^0 .. 10^22).</summary>
    private static readonly double[] ExactPowersOfTen =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    /// <summary>The largest integer a double holds exactly (2^53).</summary>
    private const ulong ExactMantissaLimit = 1UL << 53;

    /// <summary>
    /// Gathers the digits while checking the grammar, then picks the result: a long where it fits,
    /// otherwise a double, by one exact operation when possible and by double.Parse when not.
    /// </summary>
    private void ParseNumber()
    {
        var s = text;
        var start = position;
        var p = start;
        var negative = false;
        if (p < s.Length && s[p] == '-')
        {
            negative = true;
            p++;
        }
        if (p >= s.Length || (uint)(s[p] - '0') > 9) throw Fail("Invalid value.", start);
        ulong magnitude = 0;
        var digits = 0;
        // A leading zero stands alone: in "012" the value 0 is reported and the caller then
        // rejects the 1.
        if (s[p] == '0')
        {
            p++;
            digits = 1;
        }
        else
        {
            while (p < s.Length && (uint)(s[p] - '0') <= 9)
            {
                // Nineteen digits cannot overflow a ulong (9,999,999,999,999,999,999 is below
                // 2^64). Further digits are only counted.
                if (digits < 19) magnitude = magnitude * 10 + (uint)(s[p] - '0');
                digits++;
                p++;
            }
        }
        var isInteger = true;
        // The digits as one integer and a power of ten, while they fit 19 digits (else the full parser decides).
        var mantissa = magnitude;
        var exactDigits = digits <= 19;
        var exponent = 0;
        if (p < s.Length && s[p] == '.')
        {
            isInteger = false;
            p++;
            if (p >= s.Length || (uint)(s[p] - '0') > 9) throw Fail("Miss fraction part in number.", p);
            while (p < s.Length && (uint)(s[p] - '0') <= 9)
            {
                // Below 10^18, one more digit keeps mantissa under 10^19. For 12.34 it goes 12,
                // 123, 1234 while exponent falls to -2. A digit that no longer fits clears
                // exactDigits.
                if (mantissa < 1_000_000_000_000_000_000UL)
                {
                    mantissa = mantissa * 10 + (uint)(s[p] - '0');
                    exponent--;
                }
                else
                {
                    exactDigits = false;
                }
                p++;
            }
        }
        // Setting bit 0x20 turns 'E' into 'e'.
        if (p < s.Length && (s[p] | 0x20) == 'e')
        {
            isInteger = false;
            p++;
            var exponentNegative = false;
            if (p < s.Length && (s[p] == '+' || s[p] == '-')) exponentNegative = s[p++] == '-';
            if (p >= s.Length || (uint)(s[p] - '0') > 9) throw Fail("Miss exponent in number.", p);
            var written = 0;
            while (p < s.Length && (uint)(s[p] - '0') <= 9)
            {
                // Stops growing once it reaches 1000, so it stays at 9999 or less and cannot
                // overflow an int; the remaining digits are still consumed.
                if (written < 1000) written = written * 10 + (s[p] - '0');
                p++;
            }
            exponent += exponentNegative ? -written : written;
        }
        position = p;
        // "-0" stays a float: as an integer its sign would be lost.
        if (isInteger && !(negative && magnitude == 0))
        {
            // Up to 18 digits always fit a long; 19 have to be compared with its limits, and 20 or
            // more go on as a double.
            if (digits < 19)
            {
                sink.Integer(negative ? -(long)magnitude : (long)magnitude);
                return;
            }
            if (digits == 19)
            {
                if (!negative && magnitude <= long.MaxValue)
                {
                    sink.Integer((long)magnitude);
                    return;
                }
                if (negative && magnitude <= 1UL << 63)
                {
                    // The subtraction wraps in ulong to the two's complement bits, so
                    // -9223372036854775808, whose magnitude 2^63 is no positive long, comes out as
                    // long.MinValue.
                    sink.Integer((long)(0 - magnitude));
                    return;
                }
            }
        }
        // Both the digits and the power of ten are exact doubles, so one multiplication or division rounds
        // correctly: the same double the full parser gives.
        if (exactDigits && mantissa <= ExactMantissaLimit && exponent >= -22 && exponent <= 22)
        {
            // A negative exponent divides, because 10^-n is not an exact double: 1234 with -2
            // gives 1234 / 100 = 12.34. "-0" arrives with mantissa 0 and is negated to -0.0.
            var exact = exponent >= 0 ? mantissa * ExactPowersOfTen[exponent] : mantissa / ExactPowersOfTen[-exponent];
            sink.Number(negative ? -exact : exact);
            return;
        }
        // Works from the original bytes, not from mantissa, which may have lost digits. Overflow
        // gives infinity rather than an exception, hence the test: 1e400 throws, while 1e-400
        // becomes 0.
        var value = double.Parse(s[start..p], NumberStyles.Float, CultureInfo.InvariantCulture);
        if (double.IsInfinity(value)) throw Fail("Number too big to be stored in double.", start);
        sink.Number(value);
    }
}
