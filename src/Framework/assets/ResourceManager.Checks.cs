/*
 * Frees idle bundle assets, built-in resources and shared operations from routines that run beside
 * the game. Each starter returns early if its flag is set; otherwise it sets the flag and starts
 * the common CheckRoutine with its own list, idle test and way of freeing.
 */
using System.Collections;
using Engine;

namespace FW;

public sealed partial class ResourceManager
{
    public bool isAssetBundleCacheChecking;
    public bool isResourceCacheChecking;
    public bool isLoadOperateCacheChecking;

    private Routine? _assetBundleCacheCheck;
    private Routine? _resourceCacheCheck;
    private Routine? _loadOperateCacheCheck;

    /// <summary>Starts the three idle checks (bundle assets, resources, shared operations), each once.</summary>
    public void CheckCache()
    {
        CheckAssetBundleCache();
        CheckResourceCache();
        CheckLoadOperateCache();
    }

    public void CheckAssetBundleCache()
    {
        if (isAssetBundleCacheChecking)
        {
            return;
        }

        isAssetBundleCacheChecking = true;
        // The routine holds on to this List object, so the list must be changed in place; after
        // assigning a new one the check would go on walking the old.
        _assetBundleCacheCheck = StartRoutine(CheckRoutine(
            LoadedAssetBundleCacheList,
            static record => IsIdle(record.referencedCount, record.lastTime),
            UnloadLoadedAssetBundleCache));
    }

    public void CheckResourceCache()
    {
        if (isResourceCacheChecking)
        {
            return;
        }

        isResourceCacheChecking = true;
        _resourceCacheCheck = StartRoutine(CheckRoutine(
            LoadedResourceList,
            static record => IsIdle(record.referencedCount, record.lastTime),
            UnloadLoadedResourceCache));
    }

    public void CheckLoadOperateCache()
    {
        if (isLoadOperateCacheChecking)
        {
            return;
        }

        isLoadOperateCacheChecking = true;
        // Freeing goes by key, which StoreOperation sets before the operation enters the list.
        _loadOperateCacheCheck = StartRoutine(CheckRoutine(
            AssetOperationList,
            static operation => IsIdle(operation.referencedCount, operation.lastTime),
            operation => RemoveLoadOperation(operation.key!)));
    }

    /// <summary>The handles of the three check routines (none before they start).</summary>
    public (Routine? AssetBundles, Routine? Resources, Routine? Operations) CheckRoutines =>
        (_assetBundleCacheCheck, _resourceCacheCheck, _loadOperateCacheCheck);

    // One entry per frame from the last to the first, then a pause; the list may shrink while the routine waits.
    private static IEnumerator CheckRoutine<T>(List<T> list, Func<T, bool> isIdle, Action<T> free)
    {
        while (true)
        {
            if (AssetManagerSetting.CheckCacheActive)
            {
                for (var i = list.Count - 1; i >= 0; i--)
                {
                    if (i < list.Count && isIdle(list[i]))
                    {
                        free(list[i]);
                    }

                    // Waits after every entry, freed or not, so a sweep over 200 entries is spread
                    // over 200 waits.
                    yield return EndOfFrame.Instance;
                    // Other code may have removed entries during the wait. If 5 entries shrink to
                    // 3 while i is 4, i becomes 2 before the loop steps down; an empty list gives
                    // -1 and ends the sweep.
                    if (i >= list.Count)
                    {
                        i = list.Count - 1;
                    }
                }
            }

            // Also reached while checking is switched off; without this pause the endless loop
            // would then never yield.
            yield return new Seconds(AssetManagerSetting.CheckCacheAssetRate);
        }
    }
}
