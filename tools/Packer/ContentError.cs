namespace Packer;

/// <summary>One fault of the content: the source file it is in and what is wrong.</summary>
public sealed record ContentError(string File, string Cause)
{
    public override string ToString() => $"{File}: {Cause}";
}

/// <summary>The content cannot be built; every fault found is listed.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }
}
