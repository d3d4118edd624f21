/*
 * Loads bundles and assets within the call, blocking the calling thread instead of waiting for the
 * per-frame step. An asset request resolves the file name, reads the bundle unless it is in
 * memory, then its missing dependencies recursively, and takes the asset in a completion that runs
 * last. Protected bundles are read by stepping a request routine to its end. Results go into the
 * same loaded-bundle table and loading list that the asynchronous path uses.
 */
using System.Collections;
using Engine;

namespace FW;

public sealed partial class ManifestAssetBundleManager
{
    /// <summary>The number of attempts of a synchronous protected bundle read.</summary>
    public const int SyncReadAttempts = 3;

    /// <summary>Seconds without progress after which a synchronous protected bundle read gives up.</summary>
    public const float SyncReadStallSeconds = 5f;

    /// <summary>
    /// Loads a bundle (with the dependencies not yet in memory) and the asset now. A scene file name loads that
    /// scene instead and gives none. The bundle gains one reference for the asset.
    /// </summary>
    public T? LoadAsset<T>(string assetBundleName, string assetName) where T : class
    {
        LogFormat(LogType.Info, "LoadAsset assetBundleName={0}, assetName={1}", assetBundleName, assetName);
        if (assetName.EndsWith(ObjectFile.SceneExtension, StringComparison.OrdinalIgnoreCase))
        {
            SceneManager.LoadScene(Path.GetFileNameWithoutExtension(assetName), LoadSceneMode.Single);
            return null;
        }

        // Throws KeyNotFoundException for a name the manifest does not list, so an unknown bundle
        // stops here and not as a missing asset.
        var name = RequireName(RemapVariantName(assetBundleName), assetBundleName);
        T? asset = null;
        if (m_LoadedAssetBundles.TryGetValue(name, out var loaded))
        {
            asset = TakeAsset<T>(loaded, assetName);
        }
        else
        {
            DoLoadAssetBundleSyn(name, () =>
            {
                // The completion runs after a failed read too, so the table is checked again and
                // the asset stays null when the bundle did not arrive.
                if (m_LoadedAssetBundles.TryGetValue(name, out var now))
                {
                    asset = TakeAsset<T>(now, assetName);
                }
            });
        }

        if (asset is null)
        {
            Engine.Log.Warning("[ResourceManager] Load asset failed: " + assetName);
        }

        return asset;
    }

    private static T? TakeAsset<T>(LoadedAssetBundle loaded, string assetName) where T : class
    {
        var asset = loaded.m_AssetBundle.LoadAsset(assetName, AssetTypeFilter.ForEngine(typeof(T))) as T;
        // The reference is taken even when the lookup or the cast gives null.
        loaded.m_ReferencedCount++;
        return asset;
    }

    /// <summary>Loads a bundle and the dependencies that are neither loaded nor loading, now, then runs the completion.</summary>
    public void DoLoadAssetBundleSyn(string assetBundleName, Action? completion)
    {
        var name = RemapVariantName(assetBundleName);
        if (name is not null && !m_LoadedAssetBundles.ContainsKey(name))
        {
            _loadingAssetList.Add(name);
            string? error = null;
            AssetBundle? bundle;
            if (IsSecurityModeABFile(name))
            {
                bundle = ReadProtectedNow(name, out error);
            }
            else
            {
                bundle = AssetBundle.LoadFromFile(BundlePath(name));
            }

            if (bundle is not null)
            {
                // Entered before the dependencies are walked: with A needing B and B needing A,
                // the nested call for B finds A here and stops.
                m_LoadedAssetBundles[name] = new LoadedAssetBundle(bundle);
            }
            else if (error is not null)
            {
                Engine.Log.Info(error);
            }

            // Removes one occurrence, so an entry that a running asynchronous load made for the
            // same name stays in the list.
            _loadingAssetList.Remove(name);
            if (assetBundleManifest is not null)
            {
                foreach (var dependency in assetBundleManifest.GetAllDependencies(name))
                {
                    var dependencyName = RemapVariantName(dependency);
                    // A dependency already being read asynchronously is left to that load, so it
                    // may still be absent when the completion runs.
                    if (dependencyName is not null && !m_LoadedAssetBundles.ContainsKey(dependencyName) && !_loadingAssetList.Contains(dependencyName))
                    {
                        DoLoadAssetBundleSyn(dependencyName, null);
                    }
                }
            }
        }

        completion?.Invoke();
    }

    private static AssetBundle? ReadProtectedNow(string name, out string? error)
    {
        using var request = RetryableRequest.Get(BundleUrl(name), SyncReadAttempts, SyncReadStallSeconds);
        RunToEnd(request.Start());
        error = request.error;
        if (!request.isDone || request.getBytes() is not { } bytes)
        {
            return null;
        }

        return AssetBundle.LoadFromMemory(Encryption.Decrypte(bytes), name);
    }

    /// <summary>Steps a routine to its end on the calling thread, without returning to the frame loop.</summary>
    private static void RunToEnd(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        // Only the innermost routine is stepped: if A yields B, the stack holds A and B, and A
        // resumes once B's MoveNext returns false and B is popped.
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator child:
                    stack.Push(child);
                    break;
                case AsyncOperation { isDone: false } operation:
                    // The frame loop is held up here, so isDone has to turn true without it. An
                    // operation that is already done takes the default case, and the routine is
                    // stepped again.
                    while (!operation.isDone)
                    {
                        Thread.Sleep(1);
                    }

                    break;
                default:
                    Thread.Sleep(0);
                    break;
            }
        }
    }
}
