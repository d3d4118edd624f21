/*
 * Recognises one rich-text tag at a given position and reports its kind, its length and any colour
 * or size it carries. TryParse cuts out the text between the angle brackets, compares it with the
 * fixed tags, then tries the prefixes that take a value. Colours go through TryParseColor and quad
 * attributes through ReadQuadAttributes. No style state is kept here: RichTextParser nests the
 * styles and uses the length to step over the tag, and a false result makes it treat the '<' as
 * ordinary text.
 */
using System.Globalization;

namespace Engine.UI;

internal enum RichTextTagKind : byte
{
    /// <summary>
    /// The value in a default tag, and still the value whenever TryParse returns false.
    /// </summary>
    None,
    BoldOpen,
    BoldClose,
    ItalicOpen,
    ItalicClose,
    ColorOpen,
    ColorClose,
    SizeOpen,
    SizeClose,
    /// <summary>
    /// RichTextParser has no case for the material kinds, so these tags are hidden without changing
    /// the style.
    /// </summary>
    MaterialOpen,
    MaterialClose,
    Quad,
}

/// <summary>A rich-text tag recognised at one position of a text.</summary>
internal struct RichTextTag
{
    public RichTextTagKind Kind;
    /// <summary>
    /// Counts both angle brackets, so "&lt;b&gt;" has length 3.
    /// </summary>
    public int Length;
    public Color32 Color;
    /// <summary>
    /// Set by size and quad tags, before any scaling. For a quad, 0 makes RichTextParser use the
    /// current text size.
    /// </summary>
    public float Size;
    /// <summary>
    /// RichTextParser uses width and height as a ratio: width 2 and height 1 make the advance twice
    /// the quad's size.
    /// </summary>
    public float QuadWidth;
    public float QuadHeight;

    /// <summary>Reads the tag starting at <paramref name="start"/> (a '&lt;'); false when it is not a valid tag.</summary>
    public static bool TryParse(string text, int start, out RichTextTag tag)
    {
        tag = default;
        int end = text.IndexOf('>', start + 1);
        // The limit keeps a stray '<' from pairing with a distant '>'.
        if (end < 0 || end - start > 256)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        tag.Length = end - start + 1;
        // Fixed tags must match exactly, including case and spaces, so "<B>" and "< b>" are not
        // tags.
        switch (body)
        {
            case "b": tag.Kind = RichTextTagKind.BoldOpen; return true;
            case "/b": tag.Kind = RichTextTagKind.BoldClose; return true;
            case "i": tag.Kind = RichTextTagKind.ItalicOpen; return true;
            case "/i": tag.Kind = RichTextTagKind.ItalicClose; return true;
            case "/color": tag.Kind = RichTextTagKind.ColorClose; return true;
            case "/size": tag.Kind = RichTextTagKind.SizeClose; return true;
            case "/material": tag.Kind = RichTextTagKind.MaterialClose; return true;
        }

        if (body.StartsWith("color="))
        {
            // The value may be quoted: color=red and color="red" give the same result.
            if (!TryParseColor(Unquote(body[6..]), out tag.Color))
            {
                return false;
            }

            tag.Kind = RichTextTagKind.ColorOpen;
            return true;
        }

        if (body.StartsWith("size="))
        {
            // Invariant culture keeps '.' as the decimal separator on every system. Zero and
            // negative sizes make the whole tag invalid.
            if (!float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size) || tag.Size <= 0)
            {
                return false;
            }

            tag.Kind = RichTextTagKind.SizeOpen;
            return true;
        }

        // The material's value is not read; recognising the tag is enough for its characters to be
        // hidden.
        if (body.StartsWith("material="))
        {
            tag.Kind = RichTextTagKind.MaterialOpen;
            return true;
        }

        // The character after the name is checked so that a longer word such as "quadrant" is not
        // taken for a quad.
        if (body.StartsWith("quad") && (body.Length == 4 || body[4] == ' ' || body[4] == '/'))
        {
            tag.Kind = RichTextTagKind.Quad;
            // Attributes overwrite these defaults, so a bare quad tag is square.
            tag.QuadWidth = 1f;
            tag.QuadHeight = 1f;
            ReadQuadAttributes(body[4..], ref tag);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Accepts '#' with 3, 4, 6 or 8 hex digits, or a colour name in any case. On failure,
    /// including empty input, the result is false and color is opaque white.
    /// </summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = new Color32(255, 255, 255, 255);
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint bits))
            {
                return false;
            }

            // Digits run red, green, blue, then optional alpha, which is 255 when left out. "#f80"
            // gives (255, 136, 0, 255) and "#ff800040" gives (255, 128, 0, 64).
            switch (hex.Length)
            {
                case 3: color = new Color32(Nibble(bits >> 8), Nibble(bits >> 4), Nibble(bits), 255); break;
                case 4: color = new Color32(Nibble(bits >> 12), Nibble(bits >> 8), Nibble(bits >> 4), Nibble(bits)); break;
                case 6: color = new Color32((byte)(bits >> 16), (byte)(bits >> 8), (byte)bits, 255); break;
                default: color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits); break;
            }

            return true;
        }

        switch (value.ToString().ToLowerInvariant())
        {
            case "aqua": case "cyan": color = new Color32(0, 255, 255, 255); return true;
            case "black": color = new Color32(0, 0, 0, 255); return true;
            case "blue": color = new Color32(0, 0, 255, 255); return true;
            case "brown": color = new Color32(165, 42, 42, 255); return true;
            case "darkblue": color = new Color32(0, 0, 160, 255); return true;
            case "fuchsia": case "magenta": color = new Color32(255, 0, 255, 255); return true;
            // Green is the half-intensity shade; full green is named lime.
            case "green": color = new Color32(0, 128, 0, 255); return true;
            case "grey": case "gray": color = new Color32(128, 128, 128, 255); return true;
            case "lightblue": color = new Color32(173, 216, 230, 255); return true;
            case "lime": color = new Color32(0, 255, 0, 255); return true;
            case "maroon": color = new Color32(128, 0, 0, 255); return true;
            case "navy": color = new Color32(0, 0, 128, 255); return true;
            case "olive": color = new Color32(128, 128, 0, 255); return true;
            case "orange": color = new Color32(255, 165, 0, 255); return true;
            case "purple": color = new Color32(128, 0, 128, 255); return true;
            case "red": color = new Color32(255, 0, 0, 255); return true;
            case "silver": color = new Color32(192, 192, 192, 255); return true;
            case "teal": color = new Color32(0, 128, 128, 255); return true;
            case "white": color = new Color32(255, 255, 255, 255); return true;
            case "yellow": color = new Color32(255, 255, 0, 255); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Multiplying by 17 repeats the hex digit, so 8 becomes 0x88 (136) and F becomes 255. The mask
    /// matters because callers shift without removing the higher digits.
    /// </summary>
    private static byte Nibble(uint value) => (byte)((value & 0xF) * 17);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        // Quotes are removed only as a matching pair; a lone or mismatched quote stays in the
        // value.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    /// <summary>
    /// Reads name=value pairs separated by spaces or slashes. For " size=20 width=2" it sets Size
    /// to 20 and QuadWidth to 2, leaving the height at its default. A repeated name keeps its last
    /// value.
    /// </summary>
    private static void ReadQuadAttributes(ReadOnlySpan<char> attributes, ref RichTextTag tag)
    {
        int i = 0;
        while (i < attributes.Length)
        {
            while (i < attributes.Length && (attributes[i] == ' ' || attributes[i] == '/'))
            {
                i++;
            }

            int nameStart = i;
            while (i < attributes.Length && attributes[i] != '=' && attributes[i] != ' ')
            {
                i++;
            }

            var name = attributes[nameStart..i];
            if (i >= attributes.Length || attributes[i] != '=')
            {
                // A word without '=' is dropped; the index now rests on a space or the end, so the
                // next pass moves on.
                continue;
            }

            i++;
            int valueStart = i;
            // Values end at the first space, even inside quotes.
            while (i < attributes.Length && attributes[i] != ' ')
            {
                i++;
            }

            // Removes the slash of a self-closing tag, which the scan above takes in: "20/"
            // becomes "20".
            var value = Unquote(attributes[valueStart..i]).TrimEnd('/');
            // The result is ignored because a failed parse leaves number at 0. RichTextParser then
            // falls back to the text size for a zero size, and to the width alone for a zero
            // height.
            float.TryParse(value.TrimEnd('%'), NumberStyles.Float, CultureInfo.InvariantCulture, out float number);
            switch (name)
            {
                case "size": tag.Size = number; break;
                case "width": tag.QuadWidth = number; break;
                case "height": tag.QuadHeight = number; break;
            }
        }
    }
}
