using Engine;

namespace FW;

/// <summary>An asset taken from a bundle by the cached load, with the bundle references it holds.</summary>
public sealed class LoadedAssetBundleCache
{
    public string assetBundleName;
    public string assetName;
    public Type objType;

    /// <summary>Bundle references held: one per completed load recorded into this record.</summary>
    public int createCount;

    /// <summary>Unscaled time in seconds of the last acquisition.</summary>
    public float lastTime;

    private int _referencedCount;

    public object? obj;

    public LoadedAssetBundleCache(string assetBundleName, string assetName, Type objType, object? obj)
    {
        this.assetBundleName = assetBundleName;
        this.assetName = assetName;
        this.objType = objType;
        this.obj = obj;
        createCount = 1;
        lastTime = Time.unscaledTime;
        referencedCount = 1;
    }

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
}
