namespace Engine;

/// <summary>One entry of a bundle index: the lower-case asset path, its kind and where its payload lies.</summary>
public readonly record struct BundleEntry(string Path, AssetKind Kind, long Offset, int Length)
{
    /// <summary>The last path segment ("bg.png").</summary>
    public string FileName => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>The file name without its extension ("bg").</summary>
    public string Stem
    {
        get
        {
            var fileName = FileName;
            var dot = fileName.LastIndexOf('.');
            return dot > 0 ? fileName[..dot] : fileName;
        }
    }
}
