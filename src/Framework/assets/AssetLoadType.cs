namespace FW;

/// <summary>Where an asset is loaded from.</summary>
public enum AssetLoadType
{
    /// <summary>From an asset bundle.</summary>
    AssetBundle = 0,

    /// <summary>From the engine's built-in resource folder.</summary>
    Resources = 1,
}
