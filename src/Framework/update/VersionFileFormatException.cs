namespace FW;

/// <summary>A version-file or asset-list line that cannot be used: too few fields, a bad number or an unsafe path.</summary>
public sealed class VersionFileFormatException : FormatException
{
    public VersionFileFormatException(string message)
        : base(message)
    {
    }

    public VersionFileFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
