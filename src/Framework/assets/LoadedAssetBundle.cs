using Engine;

namespace FW;

/// <summary>One bundle in memory and the references held on it.</summary>
public sealed class LoadedAssetBundle
{
    public AssetBundle m_AssetBundle;

    public int m_ReferencedCount;

    public LoadedAssetBundle(AssetBundle assetBundle)
    {
        m_AssetBundle = assetBundle;
        m_ReferencedCount = 1;
    }
}
