namespace Packer;

/// <summary>What one run builds.</summary>
public sealed record PackerOptions
{
    /// <summary>The content folder: Assets/, build.json and overlays/.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The package data folder; the packaged resources go to its platform sub-folder.</summary>
    public string? PackageFolder { get; init; }

    /// <summary>The resource store folder; each version goes to &lt;store&gt;/&lt;platform&gt;/&lt;version&gt;/.</summary>
    public string? StoreFolder { get; init; }

    /// <summary>The platform folder name, also the manifest bundle's name.</summary>
    public string Platform { get; init; } = "windows";

    /// <summary>Skips the Lua syntax check (for builds without the native Lua library).</summary>
    public bool SkipLuaCheck { get; init; }
}
