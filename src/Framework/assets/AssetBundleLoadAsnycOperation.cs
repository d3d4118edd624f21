using Engine;

namespace FW;

/// <summary>An engine request loading one bundle from its file.</summary>
public sealed class AssetBundleLoadAsnycOperation
{
    public AssetBundleCreateRequest? m_Operation;

    public AssetBundleLoadAsnycOperation(AssetBundleCreateRequest? operation) => m_Operation = operation;

    public bool IsDone() => m_Operation is null || m_Operation.isDone;

    public bool Update() => !IsDone();

    /// <summary>The loaded bundle; none while loading or after a failure.</summary>
    public AssetBundle? GetAssetBundle() => m_Operation?.assetBundle;
}
