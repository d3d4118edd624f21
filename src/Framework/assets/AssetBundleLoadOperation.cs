using System.Collections;

namespace FW;

/// <summary>
/// A bundle, asset or scene load that routines can wait on: the wait lasts while <see cref="IsDone"/> is false.
/// The bundle manager calls <see cref="Update"/> every frame until it returns false.
/// </summary>
public abstract class AssetBundleLoadOperation : IEnumerator
{
    public IAssetBundleManager? assetBundleManager;

    public object? Current => null;

    public bool MoveNext() => !IsDone();

    public void Reset()
    {
    }

    /// <summary>True while more per-frame updates are needed.</summary>
    public abstract bool Update();

    public abstract bool IsDone();
}
