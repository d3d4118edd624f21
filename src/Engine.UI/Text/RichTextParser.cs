namespace Engine.UI;

/// <summary>
/// Reads a text into entries, one per character (a quad tag: one for the whole tag): what each is and the style
/// the rich-text tags give it (b, i, color and size nest; a closing tag with nothing open goes back to the base
/// style). Tags take effect after their own characters, which are hidden entries in the style before the tag.
/// Touches no font: glyphs and advances are placed afterwards (a quad's advance is known here).
/// </summary>
internal static class RichTextParser
{
    private const int MaximumNesting = 16;

    /// <summary>
    /// Fills <paramref name="entries"/> (grown as needed, to at least the text's length plus one) and returns how many
    /// it holds. Sizes are in pixels: <paramref name="pixelSize"/> is the base size, tag sizes are multiplied by
    /// <paramref name="scale"/>. Without <paramref name="richText"/> tags are read as plain characters.
    /// </summary>
    public static int Parse(string text, Color32 baseColor, FontStyle baseStyle, int pixelSize, float scale, bool richText, ref TextEntry[] entries)
    {
        if (entries.Length < text.Length + 1)
        {
            Array.Resize(ref entries, Math.Max(text.Length + 1, entries.Length * 2));
        }

        int count = 0;
        int boldDepth = (baseStyle & FontStyle.Bold) != 0 ? 1 : 0;
        int italicDepth = (baseStyle & FontStyle.Italic) != 0 ? 1 : 0;
        Span<Color32> colorStack = stackalloc Color32[MaximumNesting];
        Span<int> sizeStack = stackalloc int[MaximumNesting];
        int colorDepth = 0, sizeDepth = 0;
        var color = baseColor;
        int size = pixelSize;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            ref var entry = ref entries[count++];
            entry = default;
            entry.Source = i;
            entry.Length = 1;
            entry.Size = size;
            entry.Color = color;
            entry.Bold = boldDepth > 0;
            entry.Italic = italicDepth > 0;

            if (richText && c == '<' && RichTextTag.TryParse(text, i, out var tag))
            {
                entry.Kind = TextEntryKind.Hidden;
                switch (tag.Kind)
                {
                    case RichTextTagKind.BoldOpen: boldDepth++; break;
                    case RichTextTagKind.BoldClose: boldDepth = Math.Max(0, boldDepth - 1); break;
                    case RichTextTagKind.ItalicOpen: italicDepth++; break;
                    case RichTextTagKind.ItalicClose: italicDepth = Math.Max(0, italicDepth - 1); break;
                    case RichTextTagKind.ColorOpen:
                        if (colorDepth < colorStack.Length)
                        {
                            colorStack[colorDepth++] = color;
                        }

                        color = tag.Color;
                        color.a = (byte)(tag.Color.a * baseColor.a / 255);
                        break;
                    case RichTextTagKind.ColorClose:
                        color = colorDepth > 0 ? colorStack[--colorDepth] : baseColor;
                        break;
                    case RichTextTagKind.SizeOpen:
                        if (sizeDepth < sizeStack.Length)
                        {
                            sizeStack[sizeDepth++] = size;
                        }

                        size = TextGenerator.PixelSize(tag.Size, scale);
                        break;
                    case RichTextTagKind.SizeClose:
                        size = sizeDepth > 0 ? sizeStack[--sizeDepth] : pixelSize;
                        break;
                    case RichTextTagKind.Quad:
                        float quadSize = tag.Size > 0 ? tag.Size * scale : size;
                        entry.Kind = TextEntryKind.Quad;
                        entry.Length = tag.Length;
                        entry.QuadHeight = quadSize;
                        entry.Advance = quadSize * (tag.QuadHeight > 0 ? tag.QuadWidth / tag.QuadHeight : tag.QuadWidth);
                        i += tag.Length - 1;
                        continue;
                }

                // The tag's other characters are hidden entries of their own.
                for (int k = 1; k < tag.Length; k++)
                {
                    ref var hidden = ref entries[count++];
                    hidden = entry;
                    hidden.Source = i + k;
                }

                i += tag.Length - 1;
                continue;
            }

            entry.Kind = Classify(text, i, out entry.Codepoint);
        }

        return count;
    }

    // A tab is a space (placed four spaces wide); other control characters take no room. Only drawn characters keep their codepoint.
    private static TextEntryKind Classify(string text, int index, out int codepoint)
    {
        codepoint = 0;
        char c = text[index];
        if (c == '\n')
        {
            return TextEntryKind.Newline;
        }

        if (c == '\r' || (char.IsLowSurrogate(c) && index > 0 && char.IsHighSurrogate(text[index - 1])))
        {
            return TextEntryKind.Hidden;
        }

        int read = Font.CodepointAt(text, index, out _);
        if (c == '\t')
        {
            return TextEntryKind.Space;
        }

        if (Font.IsControl(read))
        {
            return TextEntryKind.Hidden;
        }

        codepoint = read;
        return c == ' ' ? TextEntryKind.Space : c == '\u00A0' ? TextEntryKind.NoBreakSpace : TextEntryKind.Glyph;
    }
}
