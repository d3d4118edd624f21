/*
 * Wraps an object supplied at construction, so waiting ends at the first check and no per-frame
 * updates are requested.
 */
namespace FW;

/// <summary>An asset operation that is complete from the start.</summary>
public sealed class AssetBundleLoadAssetOperationSimulation : AssetBundleLoadAssetOperation
{
    public object? m_SimulatedObject;

    public AssetBundleLoadAssetOperationSimulation(object? simulatedObject) => m_SimulatedObject = simulatedObject;

    public override bool Update() => false;

    public override bool IsDone() => true;

    /// <summary>
    /// Gives null when the object is not a T.
    /// </summary>
    public override T? GetAsset<T>() where T : class => m_SimulatedObject as T;
}
