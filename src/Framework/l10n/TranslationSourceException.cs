namespace FW;

/// <summary>A readable translation source that cannot be converted; names the file and the line.</summary>
public sealed class TranslationSourceException : FormatException
{
    public TranslationSourceException(string file, int line, string reason)
        : base(file + ":" + line + ": " + reason)
    {
        File = file;
        Line = line;
    }

    public string File { get; }

    public int Line { get; }
}
