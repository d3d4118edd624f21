using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    public List<LoadedAssetBundleCache> LoadedAssetBundleCacheList = new();

    public Dictionary<string, Dictionary<string, Dictionary<Type, LoadedAssetBundleCache>>> m_LoadedAssetBundleCaches = new(StringComparer.Ordinal);

    public Dictionary<string, Dictionary<string, Dictionary<Type, LoadedAssetBundleCache>>> LoadedAssetBundleCaches => m_LoadedAssetBundleCaches;

    /// <summary>Records a completed bundle-asset load: a new record, or one more reference and bundle hold on the existing one.</summary>
    public void CreateLoadedAssetBundleCache(string assetBundleName, string assetName, Type objType, object? obj)
    {
        if (GetLoadedAssetBundleCache(assetBundleName, assetName, objType) is { } existing)
        {
            existing.obj = obj;
            existing.referencedCount++;
            existing.createCount++;
            return;
        }

        if (!m_LoadedAssetBundleCaches.TryGetValue(assetBundleName, out var byAsset))
        {
            byAsset = new Dictionary<string, Dictionary<Type, LoadedAssetBundleCache>>(StringComparer.Ordinal);
            m_LoadedAssetBundleCaches.Add(assetBundleName, byAsset);
        }

        if (!byAsset.TryGetValue(assetName, out var byType))
        {
            byType = new Dictionary<Type, LoadedAssetBundleCache>();
            byAsset.Add(assetName, byType);
        }

        var record = new LoadedAssetBundleCache(assetBundleName, assetName, objType, obj);
        byType.Add(objType, record);
        LoadedAssetBundleCacheList.Add(record);
    }

    public LoadedAssetBundleCache? GetLoadedAssetBundleCache(string assetBundleName, string assetName, Type objType) =>
        m_LoadedAssetBundleCaches.TryGetValue(assetBundleName, out var byAsset)
        && byAsset.TryGetValue(assetName, out var byType)
        && byType.TryGetValue(objType, out var record)
            ? record
            : null;

    public void RemoveLoadedAssetBundleCache(string assetBundleName, string assetName, Type objType)
    {
        if (m_LoadedAssetBundleCaches.TryGetValue(assetBundleName, out var byAsset)
            && byAsset.TryGetValue(assetName, out var byType)
            && byType.Remove(objType, out var record))
        {
            LoadedAssetBundleCacheList.Remove(record);
        }
    }

    /// <summary>The manifest manager's release of one bundle reference.</summary>
    public void UnloadAssetBundle(string assetBundleName) => manifestAssetBundleManager?.UnloadAssetBundle(assetBundleName);

    public void UnloadAssetBundle(string assetBundleName, string assetName, Type objType) =>
        UnloadAssetBundle(assetBundleName, assetName, objType, 1, false);

    /// <summary>
    /// Releases uses of a cached bundle asset (a negative count releases all); at 0 the record waits for the idle
    /// check, or is freed now when cached assets are not kept. Without a record one bundle reference is released.
    /// </summary>
    public void UnloadAssetBundle(string assetBundleName, string assetName, Type objType, int count, bool isSetLastTime)
    {
        var record = GetLoadedAssetBundleCache(assetBundleName, assetName, objType);
        if (record is null)
        {
            UnloadAssetBundle(assetBundleName);
            return;
        }

        record.referencedCount = count < 0 ? 0 : record.referencedCount - count;
        if (record.referencedCount > 0)
        {
            return;
        }

        if (isSetLastTime)
        {
            record.lastTime = Time.unscaledTime;
        }

        if (!AssetManagerSetting.UseCacheAssetTime)
        {
            UnloadLoadedAssetBundleCache(record);
        }
    }

    /// <summary>Frees a record now: releases the bundle once per recorded load and forgets the record.</summary>
    public void UnloadLoadedAssetBundleCache(LoadedAssetBundleCache record)
    {
        record.obj = null;
        for (var i = 0; i < record.createCount; i++)
        {
            UnloadAssetBundle(record.assetBundleName);
        }

        RemoveLoadedAssetBundleCache(record.assetBundleName, record.assetName, record.objType);
    }

    /// <summary>Frees every record at count 0 or below, however recently it was used.</summary>
    public void ClearAssetBundleCache()
    {
        for (var i = LoadedAssetBundleCacheList.Count - 1; i >= 0; i--)
        {
            if (i < LoadedAssetBundleCacheList.Count && LoadedAssetBundleCacheList[i].referencedCount <= 0)
            {
                UnloadLoadedAssetBundleCache(LoadedAssetBundleCacheList[i]);
            }
        }
    }
}
