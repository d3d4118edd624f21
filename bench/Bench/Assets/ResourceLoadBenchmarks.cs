/*
 * Setup resets the engine state, registers 1,000 assets with the resource manager and puts a
 * loaded object in its cache for each, so that CachedLoads needs no bundle file. NameResolution
 * and DictionaryLookupFloor walk the same plain names, the first through the manager's
 * RemapVariantName and the second through a copy of its manifest table. OperationsPerInvoke
 * divides the measured time by the loop count, so both have to use the same constant. Cleanup
 * resets the shared engine state again.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using FW;

namespace Bench.Assets;

/// <summary>
/// The resource manager's cache-hit path (10,000 cached asynchronous loads over 1,000 distinct assets, each answered
/// inside the call) and bundle-name resolution (100,000 plain names over 1,000 listed bundles), next to a bare
/// dictionary lookup per name as the floor.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*ResourceLoad*'
/// </summary>
[MemoryDiagnoser]
public class ResourceLoadBenchmarks
{
    private const int DistinctAssets = 1_000;
    private const int Loads = 10_000;
    private const int Names = 100_000;

    /// <summary>
    /// Static, so that the Answer delegate can raise it without capturing anything. It keeps
    /// growing over invocations, so the value CachedLoads returns is a running total.
    /// </summary>
    private static int _answers;

    private static readonly Action<string, object?, object?> Answer = static (_, _, _) => _answers++;

    private readonly ManualClock _clock = new();
    private ResourceManager _resources = null!;
    private ManifestAssetBundleManager _manager = null!;
    private string[] _paths = [];
    private string[] _plainNames = [];
    private Dictionary<string, string> _floor = new();

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(new HeadlessFrameBackend(), _clock);
        _resources = ResourceManager.Instance;
        _manager = new ManifestAssetBundleManager(_resources, string.Empty)
        {
            assetBundleManifest = new AssetBundleManifest(new Dictionary<string, string[]>()),
        };
        _resources.manifestAssetBundleManager = _manager;
        _paths = new string[DistinctAssets];
        _plainNames = new string[DistinctAssets];
        for (var i = 0; i < DistinctAssets; i++)
        {
            var folder = $"game/ui/panel{i}";
            // For i = 10 the key is game/ui/panel10.pack and the value is
            // game/ui/panel10_00000a.pack.
            _manager._allManifest[folder + ".pack"] = $"{folder}_{i:x6}.pack";
            _plainNames[i] = $"UI/Panel{i}";
            _paths[i] = $"assets/game/ui/panel{i}/icon.png";
            var info = new AssetInfo(_paths[i], _manager._allManifest, null) { name = _paths[i] };
            _resources.assetInfoDict.Add(_paths[i], info);
            _resources.CreateLoadedAssetBundleCache(info.assetBundleName!, info.assetName!, _resources.tmpObjType, new TextAsset("icon " + i));
        }

        // Copied after the loop, so that it holds the entries added there.
        _floor = new Dictionary<string, string>(_manager._allManifest, StringComparer.Ordinal);
        // One pass outside the measurement, so that first-call work on this path is already done.
        CachedLoads();
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.Reset();

    [Benchmark(OperationsPerInvoke = Loads)]
    public int CachedLoads()
    {
        for (var i = 0; i < Loads; i++)
        {
            // With 10,000 loads over 1,000 paths, each path is asked for ten times per invocation.
            _resources.LoadAsync(_paths[i % DistinctAssets], Answer, null, _resources.tmpObjType);
        }

        return _answers;
    }

    [Benchmark(OperationsPerInvoke = Names)]
    public int NameResolution()
    {
        var found = 0;
        for (var i = 0; i < Names; i++)
        {
            if (_manager.RemapVariantName(_plainNames[i % DistinctAssets]) is not null)
            {
                found++;
            }
        }

        return found;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Names)]
    public int DictionaryLookupFloor()
    {
        var found = 0;
        for (var i = 0; i < Names; i++)
        {
            if (_floor.ContainsKey(_plainNames[i % DistinctAssets]))
            {
                found++;
            }
        }

        return found;
    }
}
