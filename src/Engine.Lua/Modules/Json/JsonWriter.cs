/*
 * Appends JSON tokens as bytes to one growing array. The caller drives the grammar: Reset, then a
 * container's begin, Separator before each element or member, Key before a member's value, and the
 * matching end; nothing here checks that order. Appends get their room from Reserve, which leaves
 * it to the caller to advance length. The depth counter moves with the begin and end calls and
 * only sets the indent of pretty output.
 */
using System.Buffers;
using System.Buffers.Text;

namespace Engine.Lua.Modules.Json;

/// <summary>
/// Writes JSON text into a reusable buffer. Strings are written as given (bytes above 0x7F pass
/// through); floats keep a decimal point or exponent so they read back as floats.
/// Pretty output indents by four spaces and puts a space after each colon.
/// </summary>
public sealed class JsonWriter
{
    private static readonly SearchValues<byte> NeedsEscape = SearchValues.Create(
        [(byte)'"', (byte)'\\', 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31, 127]);

    private const string HexDigits = "0123456789abcdef";

    private byte[] buffer = new byte[4096];
    private int length;
    private int depth;
    private bool pretty;

    /// <summary>
    /// A view of the live buffer: read it before the next Reset or write, which may overwrite the
    /// bytes or move on to a new array.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);
    public int Length => length;

    public void Reset(bool prettyOutput)
    {
        length = 0;
        depth = 0;
        pretty = prettyOutput;
        if (buffer.Length > 1 << 20) buffer = new byte[4096]; // do not keep huge buffers alive
    }

    /// <summary>
    /// Returns all the free space after the written text, at least size bytes and often more. A
    /// span from an earlier call is stale once this one grows the buffer, because Resize allocates
    /// a new array.
    /// </summary>
    private Span<byte> Reserve(int size)
    {
        if (buffer.Length - length < size)
        {
            // Summed as long, since length + size could wrap as int. Doubling keeps repeated small
            // appends cheap, and the cap lets the last growth reach the array limit instead of
            // failing at the doubled size.
            var needed = (long)length + size;
            if (needed > Array.MaxLength) throw new JsonException("encoded text too large");
            Array.Resize(ref buffer, (int)Math.Min(Array.MaxLength, Math.Max(needed, (long)buffer.Length * 2)));
        }
        return buffer.AsSpan(length);
    }

    private void Raw(byte b)
    {
        if (length == buffer.Length) Reserve(1);
        buffer[length++] = b;
    }

    private void Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        length += bytes.Length;
    }

    public void BeginObject()
    {
        Raw((byte)'{');
        depth++;
    }

    /// <summary>
    /// Pass empty as true when no member was written, so that pretty output gives {} on one line.
    /// The depth drops before the line break, which puts the brace at the indent of the line that
    /// opened the object.
    /// </summary>
    public void EndObject(bool empty)
    {
        depth--;
        if (pretty && !empty) NewLine();
        Raw((byte)'}');
    }

    public void BeginArray()
    {
        Raw((byte)'[');
        depth++;
    }

    public void EndArray(bool empty)
    {
        depth--;
        if (pretty && !empty) NewLine();
        Raw((byte)']');
    }

    /// <summary>Before each element or member; <paramref name="first"/> is true for the first one.</summary>
    public void Separator(bool first)
    {
        if (!first) Raw((byte)',');
        if (pretty) NewLine();
    }

    /// <summary>
    /// The value must follow directly, without another Separator.
    /// </summary>
    public void Key(ReadOnlySpan<byte> utf8)
    {
        String(utf8);
        if (pretty) Raw(": "u8);
        else Raw((byte)':');
    }

    /// <summary>
    /// At depth 2 this writes 9 bytes: the line feed and 8 spaces.
    /// </summary>
    private void NewLine()
    {
        var span = Reserve(1 + depth * 4);
        span[0] = (byte)'\n';
        span.Slice(1, depth * 4).Fill((byte)' ');
        length += 1 + depth * 4;
    }

    public void Null() => Raw("null"u8);
    public void Boolean(bool value) => Raw(value ? "true"u8 : "false"u8);

    public void Integer(long value)
    {
        // 20 bytes fit the longest case, long.MinValue with its sign and 19 digits.
        Utf8Formatter.TryFormat(value, Reserve(20), out var written);
        length += written;
    }

    /// <summary>Shortest round-trip digits; integral values get ".0". NaN and infinities are refused.</summary>
    public void Number(double value)
    {
        if (!double.IsFinite(value)) throw new JsonException("NaN or Inf number is not allowed in JSON");
        length += FormatDouble(value, Reserve(32));
    }

    /// <summary>
    /// Writes a finite value and returns the byte count. The "R" text is taken apart into digits
    /// and a point position, then laid out again: "1.5E-07" gives digits 15, point 1 - 7 = -6, and
    /// so "1.5e-7". The longest result is 25 bytes: a sign, "0.", five zeros and 17 digits.
    /// </summary>
    public static int FormatDouble(double value, Span<byte> output)
    {
        Span<byte> raw = stackalloc byte[32];
        value.TryFormat(raw, out var rawLength, "R", System.Globalization.CultureInfo.InvariantCulture);
        raw = raw[..rawLength];
        // Split "-1.2345E+29" into sign, digits and the decimal exponent of the point.
        var p = 0;
        var o = 0;
        if (raw[0] == '-')
        {
            output[o++] = (byte)'-';
            p = 1;
        }
        Span<byte> digits = stackalloc byte[24];
        var digitCount = 0;
        var pointAt = -1;
        var exponent = 0;
        for (; p < raw.Length; p++)
        {
            var c = raw[p];
            if (c == '.') pointAt = digitCount;
            else if (c == 'E')
            {
                // The sign is parsed too, so "E+29" gives 29 and "E-07" gives -7.
                Utf8Parser.TryParse(raw[(p + 1)..], out exponent, out _);
                break;
            }
            else digits[digitCount++] = c;
        }
        // Text without a point, such as "5E+20", has it after its last digit.
        if (pointAt < 0) pointAt = digitCount;
        // Drop leading zeros ("0.001" -> digits "1", point moves).
        var lead = 0;
        // Stops before the last digit, so that zero keeps one.
        while (lead < digitCount - 1 && digits[lead] == '0')
        {
            lead++;
        }
        var significant = digits.Slice(lead, digitCount - lead);
        while (significant.Length > 1 && significant[^1] == '0') significant = significant[..^1];
        var point = pointAt - lead + exponent; // digits d1d2... with the decimal point after `point` digits
        // Zero takes the plain form below: "0.0", or "-0.0" with the sign already written.
        if (significant.Length == 1 && significant[0] == '0') point = 1;

        // Plain notation with up to 21 digits before the point: 1E+20 has point 21 and is written
        // out in full with ".0", while 1E+21 has point 22 and becomes "1e21".
        if (point > 0 && point <= 21)
        {
            if (significant.Length <= point)
            {
                significant.CopyTo(output[o..]);
                o += significant.Length;
                output.Slice(o, point - significant.Length).Fill((byte)'0');
                o += point - significant.Length;
                output[o++] = (byte)'.';
                output[o++] = (byte)'0';
            }
            else
            {
                significant[..point].CopyTo(output[o..]);
                o += point;
                output[o++] = (byte)'.';
                significant[point..].CopyTo(output[o..]);
                o += significant.Length - point;
            }
            return o;
        }
        // Small values stay plain down to 0.000001, where point is -5; 1E-07 has point -6 and
        // becomes "1e-7".
        if (point <= 0 && point > -6)
        {
            output[o++] = (byte)'0';
            output[o++] = (byte)'.';
            output.Slice(o, -point).Fill((byte)'0');
            o += -point;
            significant.CopyTo(output[o..]);
            return o + significant.Length;
        }
        output[o++] = significant[0];
        if (significant.Length > 1)
        {
            output[o++] = (byte)'.';
            significant[1..].CopyTo(output[o..]);
            o += significant.Length - 1;
        }
        output[o++] = (byte)'e';
        Utf8Formatter.TryFormat(point - 1, output[o..], out var expLength);
        return o + expLength;
    }

    /// <summary>
    /// Alternates between copying a run that needs no escape and escaping the one byte that ended
    /// it. The bytes are not checked to be valid UTF-8.
    /// </summary>
    public void String(ReadOnlySpan<byte> utf8)
    {
        // Covers text without escapes in one growth; escapes lengthen the output, so the later
        // calls reserve again.
        var span = Reserve(utf8.Length + 2);
        span[0] = (byte)'"';
        length++;
        while (true)
        {
            var stop = utf8.IndexOfAny(NeedsEscape);
            if (stop < 0)
            {
                Raw(utf8);
                break;
            }
            Raw(utf8[..stop]);
            Escape(utf8[stop]);
            utf8 = utf8[(stop + 1)..];
        }
        Raw((byte)'"');
    }

    private void Escape(byte c)
    {
        switch (c)
        {
            case (byte)'"': Raw("\\\""u8); return;
            case (byte)'\\': Raw("\\\\"u8); return;
            case (byte)'\n': Raw("\\n"u8); return;
            case (byte)'\r': Raw("\\r"u8); return;
            case (byte)'\t': Raw("\\t"u8); return;
            case (byte)'\b': Raw("\\b"u8); return;
            case (byte)'\f': Raw("\\f"u8); return;
        }
        var span = Reserve(6);
        "\\u00"u8.CopyTo(span);
        span[4] = (byte)HexDigits[c >> 4];
        span[5] = (byte)HexDigits[c & 15];
        length += 6;
    }
}
