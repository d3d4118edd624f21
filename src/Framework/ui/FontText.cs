using System.Text;
using System.Text.RegularExpressions;
using Engine.UI;

namespace FW;

/// <summary>Measures texts in a text component's font.</summary>
public static class FontText
{
    // A tag-wrapped segment: its tags vanish from the measured text, its inner text (group 2) counts.
    private static readonly Regex TagPair = new("<(.*?)>(.*?)<(.*?)>", RegexOptions.CultureInvariant);

    /// <summary>
    /// The width in pixels of <paramref name="message"/> at <paramref name="t"/>'s font size: the sum of its characters'
    /// advances, with every tag-wrapped segment moved to the end as its inner text.
    /// </summary>
    public static int CalculateLengthOfText(string message, Text t)
    {
        ArgumentNullException.ThrowIfNull(t);
        message ??= "";
        var matches = TagPair.Matches(message);
        if (matches.Count > 0)
        {
            var measured = new StringBuilder(TagPair.Replace(message, ""));
            foreach (Match match in matches)
            {
                measured.Append(match.Groups[2].Value);
            }

            message = measured.ToString();
        }

        var font = t.font;
        font.RequestCharactersInTexture(message, t.fontSize, t.fontStyle);

        // The advances are read in the plain style; those glyphs must be there too.
        if (t.fontStyle != FontStyle.Normal)
        {
            font.RequestCharactersInTexture(message, t.fontSize);
        }

        var total = 0;
        foreach (var character in message)
        {
            if (font.GetCharacterInfo(character, out var info, t.fontSize))
            {
                total += info.advance;
            }
        }

        return total;
    }
}
