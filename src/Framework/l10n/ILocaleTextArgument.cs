namespace FW;

/// <summary>What a localised label needs of one of its text's arguments.</summary>
public interface ILocaleTextArgument
{
    /// <summary>The argument's text, translated first when <see cref="NeedsTranslation"/> is set.</summary>
    string Content { get; }

    bool NeedsTranslation { get; }

    /// <summary>On the last argument: the label's text is a composite format for the arguments (else they are appended).</summary>
    bool IsFormat { get; }
}
