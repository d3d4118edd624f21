using System.Text;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Keeps the word wrap of its object's text from breaking where it should not: in a Chinese text every blank becomes
/// a no-break space; in any other text every blank, every character outside ASCII and every "?" becomes one. The
/// rewrite runs whenever the text's vertices are marked dirty (a no-break space is outside ASCII, so it stays one);
/// setting the same text again changes nothing, so it settles after one round.
/// </summary>
public sealed class NonBreakingSpaceTextComponent : Behaviour
{
    public static readonly string no_breaking_space = "\u00A0";

    private const char NoBreakSpace = '\u00A0';
    private const char IdeographicSpace = '\u3000';
    private const char FirstIdeograph = '\u4E00';
    private const char LastIdeograph = '\u9FA5';

    public Text? text;

    private Action? _onTextChanged;

    /// <summary>The text as the rewrite leaves it.</summary>
    public static string Rewrite(string value)
    {
        if (HasChineseIdeograph(value))
        {
            return value.Contains(' ', StringComparison.Ordinal) || value.Contains(IdeographicSpace, StringComparison.Ordinal)
                ? value.Replace(' ', NoBreakSpace)
                : value;
        }

        var ascii = Encoding.ASCII.GetString(Encoding.ASCII.GetBytes(value));
        return ascii.Contains('?', StringComparison.Ordinal) || ascii.Contains(' ', StringComparison.Ordinal)
            ? ascii.Replace('?', NoBreakSpace).Replace(' ', NoBreakSpace)
            : ascii;
    }

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (IsNull(text))
        {
            return;
        }

        _onTextChanged = OnTextChanged;
        text!.RegisterDirtyVerticesCallback(_onTextChanged);
    }

    protected override void OnDestroy()
    {
        if (!IsNull(text) && _onTextChanged is not null)
        {
            text!.UnregisterDirtyVerticesCallback(_onTextChanged);
        }
    }

    private void OnTextChanged()
    {
        if (!IsNull(text))
        {
            text!.text = Rewrite(text.text);
        }
    }

    private static bool HasChineseIdeograph(string value)
    {
        foreach (var character in value)
        {
            if (character is >= FirstIdeograph and <= LastIdeograph)
            {
                return true;
            }
        }

        return false;
    }
}
