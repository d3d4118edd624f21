/*
 * Moves finished asynchronous bundle reads into the loaded-bundle table and then advances the
 * waiting operations. Both read walks end alike: a success goes through one shared registration
 * that settles the reference count, a failure is stored as a message under the bundle's name. The
 * walks share one scratch list of finished names, emptied before and after use, so they must not
 * be nested.
 */
using Engine;

namespace FW;

public sealed partial class ManifestAssetBundleManager
{
    /// <summary>
    /// Per-frame step: finishes protected bundle reads, then ordinary bundle loads, then advances the operations.
    /// Finished names are collected during each walk and removed after it.
    /// </summary>
    public void Update()
    {
        // Operations come last, so they already see the bundles and errors recorded by the two
        // walks of this call.
        UpdateProtectedReads();
        UpdateBundleLoads();
        UpdateOperations();
    }

    private void UpdateProtectedReads()
    {
        if (m_DownloadingUWebReqs.Count == 0)
        {
            return;
        }

        _finished.Clear();
        foreach (var (name, request) in m_DownloadingUWebReqs)
        {
            // Errors are tested before isDone, so the data of a request that ended in failure is
            // not opened as a bundle.
            if (!string.IsNullOrEmpty(request.error) || request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                _finished.Add(name);
                m_DownloadingErrors.Add(name, $"加载失败 assetBundleName{name}, download.url={request.url}, download.error={request.error}");
                _loadingAssetList.Remove(name);
                // The count is thrown away: requests that joined a failed load leave no references
                // to a later one.
                TakeReferencesWhileLoading(name);
            }
            else if (request.isDone)
            {
                _finished.Add(name);
                var bundle = request.downloadHandler?.data is { } bytes ? AssetBundle.LoadFromMemory(Encryption.Decrypte(bytes), name) : null;
                if (bundle is null)
                {
                    m_DownloadingErrors.Add(name, $"加载出错: 该WWW数据不是AssetBundle类型。 download.assetBundle=null。 assetBundleName{name}, download.url={request.url}");
                    TakeReferencesWhileLoading(name);
                }
                else
                {
                    AddLoaded(name, bundle);
                }
            }
        }

        foreach (var name in _finished)
        {
            if (m_DownloadingUWebReqs.Remove(name, out var request))
            {
                request.Dispose();
            }
        }

        _finished.Clear();
    }

    private void UpdateBundleLoads()
    {
        if (m_LoadAbOperations.Count == 0)
        {
            return;
        }

        _finished.Clear();
        foreach (var (name, operation) in m_LoadAbOperations)
        {
            if (!operation.IsDone())
            {
                continue;
            }

            if (operation.GetAssetBundle() is { } bundle)
            {
                AddLoaded(name, bundle);
            }
            else
            {
                // Recorded like a failed protected read, so the waits end; a later request starts afresh.
                m_DownloadingErrors[name] = $"加载出错: assetBundleName{name}, error={operation.m_Operation?.error}";
                _loadingAssetList.Remove(name);
                TakeReferencesWhileLoading(name);
            }

            _finished.Add(name);
        }

        foreach (var name in _finished)
        {
            m_LoadAbOperations.Remove(name);
        }

        _finished.Clear();
    }

    private void UpdateOperations()
    {
        // The index moves on only past an operation that stays. From A, B, C with B finished at
        // index 1, removal shifts C to 1 and it is stepped next; incrementing after a removal
        // would skip C for this frame.
        var index = 0;
        while (index < m_InProgressOperations.Count)
        {
            if (!m_InProgressOperations[index].Update())
            {
                m_InProgressOperations.RemoveAt(index);
            }
            else
            {
                index++;
            }
        }
    }

    // A synchronous load may have put the same bundle in memory while this read was running: the record that
    // already holds references stays (and takes this load's), the second copy is closed again.
    private void AddLoaded(string name, AssetBundle bundle)
    {
        // One for the request that started the load plus those that joined it: three requests give
        // 1 + 2 = 3. If a synchronous load left a record with 2 references, that record ends at 5.
        var references = 1 + TakeReferencesWhileLoading(name);
        if (m_LoadedAssetBundles.TryGetValue(name, out var existing))
        {
            existing.m_ReferencedCount += references;
            bundle.Unload(false);
        }
        else
        {
            m_LoadedAssetBundles.Add(name, new LoadedAssetBundle(bundle) { m_ReferencedCount = references });
        }

        _loadingAssetList.Remove(name);
    }

    /// <summary>
    /// Reads and clears in one step, so a joined request is counted once; gives 0 when none joined.
    /// </summary>
    private int TakeReferencesWhileLoading(string name) => _referencesWhileLoading.Remove(name, out var count) ? count : 0;
}
