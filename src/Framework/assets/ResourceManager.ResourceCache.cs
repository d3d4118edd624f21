/*
 * Keeps one record for each built-in resource load, reachable both by type and path and through a
 * flat list for sweeping. CreateLoadedResource adds a record or counts another use, and
 * UnloadResource takes uses away. Once no use is left, the record is either freed at once or, when
 * UseCacheAssetTime is on, left in place until ClearResourceCache finds it idle. Both collections
 * must change together, so additions and removals go through the methods here.
 */
using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    public Dictionary<Type, Dictionary<string, LoadedResource>> m_LoadedResources = new();

    public List<LoadedResource> LoadedResourceList = new();

    public Dictionary<Type, Dictionary<string, LoadedResource>> LoadedResources => m_LoadedResources;

    /// <summary>Records a built-in resource load; the object is kept only while resource caching is on.</summary>
    public void CreateLoadedResource(string path, Type objType, object? obj)
    {
        // The exact type is part of the key, so one path loaded as two types has two records with
        // separate counts.
        if (GetLoadedResource(path, objType) is { } existing)
        {
            if (AssetManagerSetting.IsCacheResourceAsset)
            {
                // The newest object replaces the kept one, which also fills a record created while
                // caching was off.
                existing.obj = obj;
            }

            existing.referencedCount++;
            return;
        }

        if (!m_LoadedResources.TryGetValue(objType, out var byPath))
        {
            // Ordinal comparison makes paths case-sensitive here, unlike the lower-case keys of
            // assetInfoDict.
            byPath = new Dictionary<string, LoadedResource>(StringComparer.Ordinal);
            m_LoadedResources.Add(objType, byPath);
        }

        var record = new LoadedResource(path, objType, AssetManagerSetting.IsCacheResourceAsset ? obj : null);
        byPath.Add(path, record);
        LoadedResourceList.Add(record);
    }

    public LoadedResource? GetLoadedResource(string path, Type objType) =>
        m_LoadedResources.TryGetValue(objType, out var byPath) && byPath.TryGetValue(path, out var record) ? record : null;

    public void RemoveLoadedResource(string path, Type objType)
    {
        if (m_LoadedResources.TryGetValue(objType, out var byPath) && byPath.Remove(path, out var record))
        {
            LoadedResourceList.Remove(record);
        }
    }

    /// <summary>
    /// Reaches only a record stored under tmpObjType itself; one stored under a more specific type
    /// is not found.
    /// </summary>
    public void UnloadResource(string path) => UnloadResource(path, tmpObjType, 1, false);

    public void UnloadResource(string path, Type? objType) => UnloadResource(path, objType ?? tmpObjType, 1, false);

    /// <summary>Releases uses of a cached resource (a negative count releases all); nothing when it is not cached.</summary>
    public void UnloadResource(string path, Type objType, int count, bool isSetLastTime)
    {
        var record = GetLoadedResource(path, objType);
        if (record is null)
        {
            return;
        }

        // With 3 uses, releasing 1 leaves 2 and the record stays; releasing 5 gives -2, which
        // counts as released just like 0.
        record.referencedCount = count < 0 ? 0 : record.referencedCount - count;
        if (record.referencedCount > 0)
        {
            return;
        }

        if (isSetLastTime)
        {
            // IsIdle measures from this stamp, so setting it restarts the cache time from the
            // release.
            record.lastTime = Time.unscaledTime;
        }

        if (!AssetManagerSetting.UseCacheAssetTime)
        {
            UnloadLoadedResourceCache(record);
        }
    }

    /// <summary>Frees a record now; a failure of the engine's unload is logged and the record goes all the same.</summary>
    public void UnloadLoadedResourceCache(LoadedResource record)
    {
        if (record.obj is { } asset)
        {
            try
            {
                Resources.UnloadAsset(asset);
            }
            catch (Exception e)
            {
                Log.Error("AssetManager_Resoures UnloadLoadedResourceCache e=" + e);
            }
        }

        // Anyone still holding the record then sees no object instead of an unloaded one.
        record.obj = null;
        RemoveLoadedResource(record.path, record.objType);
    }

    /// <summary>Frees every idle record now.</summary>
    public void ClearResourceCache()
    {
        // Walks backwards because freeing a record removes it from this list, which shifts only
        // the entries already visited.
        for (var i = LoadedResourceList.Count - 1; i >= 0; i--)
        {
            // The index is checked again in case an earlier step shortened the list by more than
            // one.
            if (i < LoadedResourceList.Count && IsIdle(LoadedResourceList[i].referencedCount, LoadedResourceList[i].lastTime))
            {
                UnloadLoadedResourceCache(LoadedResourceList[i]);
            }
        }
    }

    /// <summary>Released (count 0 or below) and unused for more than the cache time.</summary>
    public static bool IsIdle(int referencedCount, float lastTime) =>
        referencedCount <= 0 && Time.unscaledTime - lastTime > AssetManagerSetting.CacheAssetTime;
}
