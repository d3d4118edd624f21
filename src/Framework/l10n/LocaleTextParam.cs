namespace FW;

/// <summary>One argument of a localised label's text: translated first when <see cref="needTranslate"/> is set.</summary>
public struct LocaleTextParam : ILocaleTextArgument
{
    public string content;

    public bool needTranslate;

    /// <summary>Whether the label's text is a composite format for the arguments (else they are appended).</summary>
    public bool format;

    public LocaleTextParam(string content)
        : this(content, false, true)
    {
    }

    public LocaleTextParam(string content, bool needTranslate, bool format)
    {
        this.content = content;
        this.needTranslate = needTranslate;
        this.format = format;
    }

    readonly string ILocaleTextArgument.Content => content;

    readonly bool ILocaleTextArgument.NeedsTranslation => needTranslate;

    readonly bool ILocaleTextArgument.IsFormat => format;
}
