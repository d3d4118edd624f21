namespace Packer;

/// <summary>
/// One asset of the content: its asset path ("Assets/..."), the file it is read from, an optional sprite description
/// beside it, and for a readable translation source the table it is converted as.
/// </summary>
public sealed record SourceAsset(string AssetPath, string SourceFile, string? SpriteFile, string? TranslationTable = null)
{
    /// <summary>The path as bundles and asset lists carry it: lower case.</summary>
    public string Key => Engine.BundleFormat.NormalizePath(AssetPath);
}
