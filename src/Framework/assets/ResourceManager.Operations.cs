/*
 * Shares one load operation per lower-case path and counts its uses. LoadOperation returns the
 * stored operation or creates and stores one, UnloadOperation only lowers the count, and the idle
 * check or ClearLoadOperateCache later drops the entry through RemoveLoadOperation. The dictionary
 * and the list hold the same operations and must change together.
 */
using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    public Dictionary<string, AssetBundleLoadAssetOperation> AssetOperationDict = new(StringComparer.Ordinal);

    public List<AssetBundleLoadAssetOperation> AssetOperationList = new();

    public AssetBundleLoadAssetOperation LoadOperation(string path) => LoadOperation(path, tmpObjType);

    /// <summary>One operation shared per path and counted: a bundle asset's load, or a finished operation around a configuration text or built-in resource.</summary>
    public AssetBundleLoadAssetOperation LoadOperation(string path, Type? type)
    {
        var key = path.ToLowerInvariant();
        // The key holds no type, so while an operation is stored, a request for another type gets
        // the one made for the first.
        if (AssetOperationDict.TryGetValue(key, out var cached))
        {
            cached.referencedCount++;
            if (assetInfoDict.TryGetValue(key, out var known))
            {
                AddToModule(known);
            }

            return cached;
        }

        object? asset;
        var resourcePath = path;
        if (AssetManagerSetting.IsConfigFile(path))
        {
            asset = LoadConfig(path);
            return StoreOperation(key, new AssetBundleLoadAssetOperationSimulation(asset));
        }

        // The record is only looked up, not created as in LoadAsync; a path not resolved before
        // goes to the built-in resources as the caller wrote it.
        if (assetInfoDict.TryGetValue(key, out var info))
        {
            AddToModule(info);
            var chosen = ChooseType(info, type);
            if (info.loadType == AssetLoadType.AssetBundle)
            {
                return StoreOperation(key, Manager.LoadAssetAsync(info.assetBundleName!, info.assetName!, chosen));
            }

            resourcePath = info.path!;
            type = chosen;
        }

        // Loads synchronously, and a null result is wrapped and stored like any other.
        asset = Resources.Load(resourcePath, AssetTypeFilter.ForEngine(type));
        return StoreOperation(key, new AssetBundleLoadAssetOperationSimulation(asset));
    }

    private AssetBundleLoadAssetOperation StoreOperation(string key, AssetBundleLoadAssetOperation operation)
    {
        // Counts the creator's own use. Add throws on a duplicate key, so callers must have looked
        // the key up first, as LoadOperation does.
        operation.referencedCount++;
        operation.key = key;
        AssetOperationDict.Add(key, operation);
        AssetOperationList.Add(operation);
        return operation;
    }

    /// <summary>Releases one use of the shared operation, whatever count the caller releases elsewhere.</summary>
    public void UnloadOperation(string path, bool isSetLastTime)
    {
        if (AssetOperationDict.TryGetValue(path.ToLowerInvariant(), out var operation))
        {
            // The operation stays stored even at zero, so a new request before the next clean-up
            // can pick it up again.
            operation.referencedCount--;
            if (isSetLastTime)
            {
                operation.lastTime = Time.unscaledTime;
            }
        }
    }

    public void RemoveLoadOperation(string path)
    {
        if (AssetOperationDict.Remove(path.ToLowerInvariant(), out var operation))
        {
            AssetOperationList.Remove(operation);
        }
    }

    /// <summary>Drops every idle shared operation now.</summary>
    public void ClearLoadOperateCache()
    {
        // Walks backwards so that a removal does not shift the entries still to be visited.
        for (var i = AssetOperationList.Count - 1; i >= 0; i--)
        {
            if (i < AssetOperationList.Count && IsIdle(AssetOperationList[i].referencedCount, AssetOperationList[i].lastTime))
            {
                RemoveLoadOperation(AssetOperationList[i].key!);
            }
        }
    }
}
