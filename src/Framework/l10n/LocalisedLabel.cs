using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A label kept in the current language: it shows the translation of <see cref="mContent"/> composed with
/// <see cref="mParam"/>, and composes it again whenever the language changes. A label designed with a text that
/// begins with "@" (a placeholder) starts empty. The base of <see cref="TextLocale"/> and <see cref="FwTextLocale"/>.
/// </summary>
public abstract class LocalisedLabel<TLabel, TParam> : LocaleListener
    where TLabel : Text
    where TParam : struct, ILocaleTextArgument
{
    private const string PlaceholderMark = "@";

    /// <summary>The label; the one on the same object when none is configured.</summary>
    [SerializeField] public TLabel? mText;

    /// <summary>The untranslated text.</summary>
    [SerializeField] public string mContent = "";

    [SerializeField] public TParam[] mParam = [];

    /// <summary>Set by the scripts: called on a language change before the label composes again.</summary>
    public Action? manualAction;

    /// <summary>Shows <paramref name="content"/> without arguments; an empty content leaves the label as it is.</summary>
    public void SetText(string content)
    {
        mContent = content ?? "";
        mParam = [];
        UpdateText();
    }

    /// <summary>Shows <paramref name="content"/> composed with <paramref name="param"/>.</summary>
    public void SetText(string content, params TParam[]? param)
    {
        mContent = content ?? "";
        mParam = param ?? [];
        UpdateText();
    }

    public void SetComponent(TLabel text) => mText = text;

    /// <summary>Composes and shows the text; with an empty content nothing changes. A bad format throws and the label keeps its text.</summary>
    public void UpdateText()
    {
        if (string.IsNullOrEmpty(mContent) || IsNull(mText))
        {
            return;
        }

        mText!.text = LocaleTextComposer.Compose<TParam>(Locale.Instance, mContent, mParam);
    }

    /// <summary>The language changed: the scripts' action first, then the text again.</summary>
    public override void Handler()
    {
        manualAction?.Invoke();
        UpdateText();
    }

    protected override void Awake()
    {
        if (IsNull(mText))
        {
            mText = GetComponent<TLabel>();
        }

        if (!IsNull(mText) && mText!.text.StartsWith(PlaceholderMark, StringComparison.Ordinal))
        {
            mText.text = "";
        }

        RegisterWithLocale();
        mContent = IsNull(mText) ? "" : mText!.text;
        mParam = [];
        UpdateText();
    }
}
