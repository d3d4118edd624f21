using System.Text;
using Engine;

namespace FW;

public static partial class Utilities
{
    private static readonly Lazy<IcuTransliterator> Pinyin = new(() => IcuTransliterator.Open("Han-Latin; Latin-ASCII"));

    /// <summary>
    /// A one-byte text (in the default encoding) in upper case; otherwise the upper-case initials of each character's
    /// pinyin reading ("中国" gives "ZG"); other characters give the initial of their Latin transliteration, or stay as they are.
    /// Fails with an <see cref="InvalidOperationException"/> when the system's ICU library is missing.
    /// </summary>
    public static string GetCharSpellCode(string CnChar)
    {
        ArgumentNullException.ThrowIfNull(CnChar);
        if (Encoding.Default.GetByteCount(CnChar) == 1)
        {
            return CnChar.ToUpperInvariant();
        }

        var builder = new StringBuilder(CnChar.Length);
        foreach (var rune in CnChar.EnumerateRunes())
        {
            if (rune.IsAscii)
            {
                builder.Append(char.ToUpperInvariant((char)rune.Value));
                continue;
            }

            var reading = Pinyin.Value.Transliterate(rune.ToString());
            var initial = reading.Length > 0 && char.IsAsciiLetter(reading[0]) ? reading[0] : '\0';
            if (initial != '\0')
            {
                builder.Append(char.ToUpperInvariant(initial));
            }
            else
            {
                builder.Append(rune.ToString().ToUpperInvariant());
            }
        }

        return builder.ToString();
    }
}
