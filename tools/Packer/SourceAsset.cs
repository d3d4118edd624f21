namespace Packer;

/// <summary>One asset of the content: its asset path ("Assets/..."), the file it is read from and an optional sprite description beside it.</summary>
public sealed record SourceAsset(string AssetPath, string SourceFile, string? SpriteFile)
{
    /// <summary>The path as bundles and asset lists carry it: lower case.</summary>
    public string Key => Engine.BundleFormat.NormalizePath(AssetPath);
}
