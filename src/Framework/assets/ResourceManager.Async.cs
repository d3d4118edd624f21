/*
 * Loads assets, scenes and configuration texts and reports through callbacks. The path-based
 * LoadAsync overloads end in the one with a nullable type, which reads configuration files on the
 * spot, resolves other paths to an asset record, notes the use in the current module and goes on
 * to the bundle or resource loader. Both look in their cache first and otherwise start a routine
 * that waits, records the object and calls back. A callback can therefore run before the call
 * returns: on an empty path, a configuration file or a cache hit.
 */
using System.Collections;
using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    public void LoadAsync(string path, Action<string, object?> callback) => LoadAsync(path, callback, tmpObjType);

    /// <summary>Loads in the background; the callback gets (path, object) once.</summary>
    public void LoadAsync(string path, Action<string, object?> callback, Type type)
    {
        // The captured variable is emptied before the callback runs, so a second or re-entrant
        // call finds null and does nothing.
        Action<string, object?>? once = callback;
        LoadAsync(path, (loadedPath, asset, _) =>
        {
            var pending = once;
            once = null;
            pending?.Invoke(loadedPath, asset);
        }, null, type);
    }

    public void LoadAsync(string path, Action<string, object?, object?>? callback) => LoadAsync(path, callback, null, tmpObjType);

    public void LoadAsync(string path, Action<string, object?, object?>? callback, Type type) => LoadAsync(path, callback, null, type);

    /// <summary>
    /// A Type in third place binds to the overload above, so a Type meant as args needs the
    /// four-parameter form.
    /// </summary>
    public void LoadAsync(string path, Action<string, object?, object?>? callback, object? args) => LoadAsync(path, callback, args, tmpObjType);

    /// <summary>Loads in the background: a configuration text, a bundle asset (cached) or a built-in resource; callback(path, object, args).</summary>
    public void LoadAsync(string path, Action<string, object?, object?>? callback, object? args, Type? type)
    {
        if (string.IsNullOrEmpty(path))
        {
            callback?.Invoke(path, null, args);
            Log.Error("Load filename=" + path);
            return;
        }

        // Configuration files get no asset record and no module entry; the text is read
        // synchronously, so the callback has run by the time this returns.
        if (AssetManagerSetting.IsConfigFile(path))
        {
            LoadConfig(path, callback, args);
            return;
        }

        // Only the case is folded here. The "assets/game/" prefix that Load adds through
        // NormalizePath is not, so the caller's path must already have the form the record is
        // keyed by.
        var info = GetOrCreateAssetInfo(path.ToLowerInvariant());
        AddToModule(info);
        // A null or default type gives way to the record's own type, if it has one; a specific
        // request such as Sprite is kept.
        var chosen = ChooseType(info, type);
        if (info.loadType == AssetLoadType.AssetBundle)
        {
            // The callback gets the path as the caller wrote it, while the resource branch below
            // passes on the record's path.
            LoadAssetAsync(path, info.assetBundleName!, info.assetName!, chosen, callback, args);
        }
        else
        {
            LoadResourceAsync(info.path!, chosen, callback, args);
        }
    }

    public void LoadSpriteAsync(string path, Action<string, object?> callback) => LoadAsync(path, callback, AssetManagerSetting.SpriteType);

    public void LoadTileBaseAsync(string path, Action<string, object?> callback) => LoadAsync(path, callback, typeof(Tile));

    /// <summary>The manifest manager's operation, uncached.</summary>
    public AssetBundleLoadAssetOperation LoadAssetAsync(string assetBundleName, string assetName, Type? type) =>
        Manager.LoadAssetAsync(assetBundleName, assetName, type);

    /// <summary>Uncached background load; callback(bundle, asset, object, args).</summary>
    public void LoadAssetAsync(string assetBundleName, string assetName, Type? type, Action<string, string, object?, object?>? callback, object? args) =>
        StartRoutine(LoadAssetUncached(assetBundleName, assetName, type, callback, args));

    /// <summary>
    /// Cached background load of a bundle asset: a cached record answers at once, before returning; otherwise the
    /// loaded object is recorded in the cache (even when none) and handed to callback(path, object, args).
    /// </summary>
    public void LoadAssetAsync(string path, string assetBundleName, string assetName, Type? type, Action<string, object?, object?>? callback, object? args)
    {
        // The type is part of the cache key, so the same asset loaded as Sprite and as object has
        // two records.
        if (AssetManagerSetting.IsCacheAssetBundleAsset && GetLoadedAssetBundleCache(assetBundleName, assetName, type ?? tmpObjType) is { } cached)
        {
            // A hit adds a use but leaves createCount alone, because no new bundle load took place
            // and freeing the record releases the bundle once per load.
            cached.referencedCount++;
            callback?.Invoke(path, cached.obj, args);
            return;
        }

        StartRoutine(LoadAssetCached(path, assetBundleName, assetName, type ?? tmpObjType, callback, args));
    }

    /// <summary>
    /// Requests that miss the cache while a first load is still running each start their own
    /// operation; the later ones then raise createCount on the existing record.
    /// </summary>
    private IEnumerator LoadAssetCached(string path, string assetBundleName, string assetName, Type type, Action<string, object?, object?>? callback, object? args)
    {
        var operation = Manager.LoadAssetAsync(assetBundleName, assetName, type);
        yield return operation;
        object? asset = null;
        var taken = false;
        if (AssetManagerSetting.IsCacheAssetBundleAsset)
        {
            asset = TakeAsset(operation);
            taken = true;
            // Recorded before the callback, so a callback that asks for the same asset again is
            // answered from the cache. A null object is recorded too and is handed out on later
            // hits until the record is freed.
            CreateLoadedAssetBundleCache(assetBundleName, assetName, type, asset);
        }

        if (callback is not null)
        {
            // With caching off the object is taken only here, so a load without a callback never
            // takes it and logs no failure.
            if (!taken)
            {
                asset = TakeAsset(operation);
            }

            callback(path, asset, args);
        }
    }

    private IEnumerator LoadAssetUncached(string assetBundleName, string assetName, Type? type, Action<string, string, object?, object?>? callback, object? args)
    {
        var operation = Manager.LoadAssetAsync(assetBundleName, assetName, type);
        yield return operation;
        if (callback is not null)
        {
            callback(assetBundleName, assetName, TakeAsset(operation), args);
        }
    }

    /// <summary>
    /// A missing object is logged and returned as null, so the callbacks still run and must expect
    /// null.
    /// </summary>
    private static object? TakeAsset(AssetBundleLoadAssetOperation operation)
    {
        var asset = operation.GetAsset<object>();
        if (asset is null)
        {
            Log.Error(string.Format("AssetManager_AssetBundle OnLoadAssetAsync obj=null, operation={0}", operation));
        }

        return asset;
    }

    /// <summary>The manifest manager's scene operation.</summary>
    public AssetBundleLoadOperation LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive) =>
        Manager.LoadLevelAsync(assetBundleName, levelName, isAdditive);

    /// <summary>Loads a scene out of a bundle; callback(bundle, level, args) once it is loaded.</summary>
    public void LoadLevelAsync(string assetBundleName, string levelName, bool isAdditive, Action<string, string, object?>? callback, object? args) =>
        StartRoutine(LoadLevel(assetBundleName, levelName, isAdditive, callback, args));

    private IEnumerator LoadLevel(string assetBundleName, string levelName, bool isAdditive, Action<string, string, object?>? callback, object? args)
    {
        yield return Manager.LoadLevelAsync(assetBundleName, levelName, isAdditive);
        callback?.Invoke(assetBundleName, levelName, args);
    }

    /// <summary>The manifest manager's bundle load, or none before the manager exists.</summary>
    public IEnumerator? LoadAssetBundle(string assetBundleName) => manifestAssetBundleManager?.LoadAssetBundleAsync(assetBundleName);

    /// <summary>Loads from the built-in resource folder in the background; callback(path, object, args).</summary>
    public void LoadResourceAsync(string path, Type? type, Action<string, object?, object?>? callback, object? args)
    {
        // The default is filled in before the lookup, so the cache is searched and written under
        // the same type.
        var chosen = type ?? tmpObjType;
        if (AssetManagerSetting.IsCacheResourceAsset && GetLoadedResource(path, chosen) is { } cached)
        {
            cached.referencedCount++;
            callback?.Invoke(path, cached.obj, args);
            return;
        }

        StartRoutine(LoadResource(path, chosen, callback, args));
    }

    private IEnumerator LoadResource(string path, Type type, Action<string, object?, object?>? callback, object? args)
    {
        // Read once, so that a setting changed during the load cannot separate the noted frame
        // from the check on it.
        var waitFrame = AssetManagerSetting.ForcedResourceAsynLoadWaitFrame;
        if (waitFrame)
        {
            _preAysncFrameDict[path] = Time.frameCount;
        }

        var request = Resources.LoadAsync(path, AssetTypeFilter.ForEngine(type));
        yield return request;
        // Started and finished in frame 120, the load waits once more before its callback;
        // finished in frame 121, it goes straight on. Overlapping loads of one path share the
        // entry, which holds the latest start.
        if (waitFrame && _preAysncFrameDict.TryGetValue(path, out var started) && started == Time.frameCount)
        {
            yield return EndOfFrame.Instance;
        }

        var asset = request.asset;
        // This call is made whatever IsCacheResourceAsset says; the setting is consulted only for
        // the lookup before the routine starts.
        CreateLoadedResource(path, type, asset);
        callback?.Invoke(path, asset, args);
    }

    /// <summary>The configuration text at Config/... from the configuration bundle.</summary>
    public TextAsset? LoadConfig(string path)
    {
        var bundle = configAssetBundle ?? throw new InvalidOperationException("[ResourceManager] no configuration bundle is set: " + path);
        return bundle.LoadAsset<TextAsset>(AssetManagerSetting.GetConfigAssetName(path));
    }

    /// <summary>With a callback: loads the configuration text now and calls callback(path, text or none, args).</summary>
    public void LoadConfig(string path, Action<string, object?, object?>? callback, object? args)
    {
        // Without a callback nothing is read, so a missing configuration bundle does not throw
        // here.
        if (callback is null)
        {
            return;
        }

        // The callback gets the text as a string, or null when the bundle has no such asset,
        // whereas LoadOperation wraps the TextAsset itself.
        callback(path, LoadConfig(path)?.text, args);
    }
}
