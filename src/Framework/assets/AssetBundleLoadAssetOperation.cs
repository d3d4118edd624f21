using Engine;

namespace FW;

/// <summary>A load operation that yields an asset; shared operations are counted and cached under <see cref="key"/>.</summary>
public abstract class AssetBundleLoadAssetOperation : AssetBundleLoadOperation
{
    public string? key;

    /// <summary>Unscaled time in seconds of the last acquisition.</summary>
    public float lastTime;

    private int _referencedCount;

    /// <summary>Raising the count to a non-zero value also moves <see cref="lastTime"/> to now.</summary>
    public int referencedCount
    {
        get => _referencedCount;
        set
        {
            if (value != 0 && value > _referencedCount)
            {
                lastTime = Time.unscaledTime;
            }

            _referencedCount = value;
        }
    }

    public abstract T? GetAsset<T>() where T : class;
}
