using System.Text;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>Cuts an input field's text (a player or guild name) to a length limit counted in narrow and wide characters.</summary>
public sealed class CheckNameLengthScript : Behaviour
{
    [SerializeField] public InputField? input;
    [SerializeField] public int CHARACTER_LIMIT = 12;
    [SerializeField] public SplitType m_SplitType = SplitType.ASCII;

    /// <summary>Replaces the field's text by its longest prefix within the limit.</summary>
    public void Check()
    {
        if (input is not null)
        {
            input.text = GetSplitName((int)m_SplitType);
        }
    }

    public string GetSplitName(int checkType)
    {
        var text = input?.text ?? "";
        return checkType switch
        {
            1 => SplitNameByASCII(text),
            2 => SplitNameByGB(text),
            3 => SplitNameByUnicode(text),
            4 => SplitNameByUTF8(text),
            _ => "",
        };
    }

    /// <summary>Every non-ASCII character (and "?", which is what they encode to) weighs 2, the rest 1, the blank included.</summary>
    public string SplitNameByASCII(string temp) => Cut(temp, c => c > 0x7F || c == '?' ? 2 : 1);

    /// <summary>A character that takes more than one byte in the default encoding weighs 2; the blank weighs 0.</summary>
    public string SplitNameByGB(string temp) => Cut(temp, c => c == ' ' ? 0 : DefaultEncodingByteCount(c) > 1 ? 2 : 1);

    /// <summary>A character whose UTF-16 high byte is set weighs 2; the blank weighs 0.</summary>
    public string SplitNameByUnicode(string temp) => Cut(temp, c => c == ' ' ? 0 : (c >> 8) != 0 ? 2 : 1);

    /// <summary>A character of two or more UTF-8 bytes weighs 2; the blank weighs 0.</summary>
    public string SplitNameByUTF8(string temp) => Cut(temp, c => c == ' ' ? 0 : Encoding.UTF8.GetByteCount(new ReadOnlySpan<char>(in c)) < 2 ? 1 : 2);

    private static int DefaultEncodingByteCount(char c) => Encoding.Default.GetByteCount(new ReadOnlySpan<char>(in c));

    // Walks the text one UTF-16 unit at a time and stops before the unit that would pass the limit.
    private string Cut(string temp, Func<char, int> weight)
    {
        var total = 0;
        for (var i = 0; i < temp.Length; i++)
        {
            total += weight(temp[i]);
            if (total > CHARACTER_LIMIT)
            {
                return temp[..i];
            }
        }

        return temp;
    }
}
