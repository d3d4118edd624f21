/*
 * Routes a release to the store that the path was loaded from. The shorter overloads fill in the
 * type, a count of 1 and no time stamp, then all meet in the four-argument Unload. That one
 * releases the shared operation first, then uses the resolved asset info to pick the bundle or the
 * built-in resource cache.
 */
namespace FW;

public sealed partial class ResourceManager
{
    public void Unload(string path) => Unload(path, tmpObjType, 1, false);

    public void UnloadAB(string path) => Unload(path, tmpObjType, 1, false);

    public void Unload(string path, int count) => Unload(path, tmpObjType, count, false);

    public void Unload(string path, int count, bool isSetLastTime) => Unload(path, tmpObjType, count, isSetLastTime);

    public void Unload(string path, Type? type) => Unload(path, type, 1, false);

    /// <summary>Releases whatever the path was loaded as: its shared operation, then its bundle asset or built-in resource.</summary>
    public void Unload(string path, Type? type, int count, bool isSetLastTime)
    {
        UnloadOperation(path, isSetLastTime);
        // assetInfoDict is keyed by lower-case path, while the resource cache below needs the
        // path's own casing.
        var key = path.ToLowerInvariant();
        if (assetInfoDict.TryGetValue(key, out var info))
        {
            var chosen = ChooseType(info, type);
            if (info.loadType == AssetLoadType.AssetBundle)
            {
                UnloadAssetBundle(info.assetBundleName!, info.assetName!, chosen, count, isSetLastTime);
                return;
            }

            path = info.path!;
            type = chosen;
        }
        else
        {
            // A path that was never resolved releases exactly one use without a stamp: a passed
            // count of 3 or -1 becomes 1.
            count = 1;
            isSetLastTime = false;
        }

        UnloadResource(path, type ?? tmpObjType, count, isSetLastTime);
    }

    /// <summary>The manifest manager's unload of every bundle.</summary>
    public void UnloadAssetBundles(bool unloadAllLoadedObjects) => manifestAssetBundleManager?.UnloadAssetBundles(unloadAllLoadedObjects);
}
