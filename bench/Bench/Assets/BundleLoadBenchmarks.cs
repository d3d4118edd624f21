/*
 * Setup writes the bundle files to a temporary folder named after the process, and the engine
 * benchmarks load them through AssetBundle while Pump runs frames on the calling thread until the
 * requests complete. The two ReadAllBytes methods read the same files without the engine, and the
 * one over 200 files is the baseline for the ratios. Each engine benchmark unloads its bundles
 * before it returns, so the next invocation has to load them again. Setup must run first, since it
 * fills the paths and creates the host that Cleanup disposes.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using TestSupport;

namespace Bench.Assets;

/// <summary>
/// Asynchronous bundle loads against reading the same bytes with File.ReadAllBytesAsync (the floor): 200 bundles of
/// 20 text assets each (every asset loaded too), and one bundle holding a 50 MB texture payload (opened, not decoded).
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks
{
    private const int Bundles = 200;
    private const int AssetsPerBundle = 20;

    private string _folder = "";
    private string[] _files = [];
    private string _bigFile = "";
    private EngineTestHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bench-bundles-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(_folder);
        // The fixed seed gives the same payload bytes in every run, which keeps results
        // comparable.
        var random = new Random(7);
        _files = new string[Bundles];
        for (var b = 0; b < Bundles; b++)
        {
            var writer = new BundleWriter();
            for (var a = 0; a < AssetsPerBundle; a++)
            {
                var payload = new byte[2048];
                random.NextBytes(payload);
                writer.Add($"assets/game/b{b}/asset{a}.bytes", AssetKind.Text, payload);
            }

            _files[b] = Path.Combine(_folder, $"b{b}.pack");
            File.WriteAllBytes(_files[b], writer.ToArray());
        }

        var big = new byte[50 * 1024 * 1024];
        random.NextBytes(big);
        _bigFile = Path.Combine(_folder, "texture.pack");
        File.WriteAllBytes(_bigFile, new BundleWriter().Add("assets/game/texture/big.png", AssetKind.Texture, big).ToArray());
        _host = new EngineTestHost();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>Runs frames back to back (no frame pacing) until every operation has completed, as a busy game loop would.</summary>
    private static void Pump<T>(IReadOnlyList<T> operations)
        where T : AsyncOperation
    {
        // Each completion callback lowers this captured count by one; an empty list leaves it at 0
        // and no frame runs.
        var remaining = operations.Count;
        foreach (var operation in operations)
        {
            operation.completed += _ => remaining--;
        }

        while (remaining > 0)
        {
            FrameLoop.RunFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public async Task<int> ReadAllBytes200()
    {
        var reads = await Task.WhenAll(_files.Select(f => File.ReadAllBytesAsync(f)));
        return reads.Sum(r => r.Length);
    }

    [Benchmark]
    public int LoadBundles200()
    {
        var requests = _files.Select(AssetBundle.LoadFromFileAsync).ToArray();
        Pump(requests);
        // The entry counts are read before the unload below, while the bundles are still open.
        var count = requests.Sum(r => r.assetBundle!.Entries.Count);
        AssetBundle.UnloadAllAssetBundles(true);
        return count;
    }

    [Benchmark]
    public int LoadBundlesAndAssets200()
    {
        var requests = _files.Select(AssetBundle.LoadFromFileAsync).ToArray();
        Pump(requests);
        // Sized for 200 × 20 = 4,000 requests, so the list does not grow while it is filled.
        var assets = new List<AssetBundleRequest>(Bundles * AssetsPerBundle);
        foreach (var request in requests)
        {
            for (var a = 0; a < AssetsPerBundle; a++)
            {
                // The bundles are complete once Pump has returned, so assetBundle can be read
                // here. The short name "asset7" asks bundle 3 for its entry
                // assets/game/b3/asset7.bytes; the same short names occur in each bundle, so the
                // request has to go to the bundle itself.
                assets.Add(request.assetBundle!.LoadAssetAsync("asset" + a));
            }
        }

        Pump(assets);
        AssetBundle.UnloadAllAssetBundles(true);
        return assets.Count;
    }

    [Benchmark]
    public async Task<int> ReadAllBytes50MB() => (await File.ReadAllBytesAsync(_bigFile)).Length;

    [Benchmark]
    public int LoadTextureBundle50MB()
    {
        var request = AssetBundle.LoadFromFileAsync(_bigFile);
        Pump([request]);
        var count = request.assetBundle!.Entries.Count;
        request.assetBundle.Unload(true);
        return count;
    }
}
