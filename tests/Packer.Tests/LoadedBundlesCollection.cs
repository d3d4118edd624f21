namespace Packer.Tests;

/// <summary>Tests that register bundles in the engine's process-wide list of loaded bundles run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class LoadedBundlesCollection
{
    public const string Name = "Loaded bundles";
}
