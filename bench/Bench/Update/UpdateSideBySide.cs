/*
 * Compares ResourceUpdater with curl and with a plain HttpClient loop, fetching the same generated
 * files from two local servers. RunAsync writes the store, starts both servers, and for each
 * server runs rounds of curl, the bare client, an unpaced update and a paced update. Each method
 * creates its own target folder and deletes it again, so each transfer starts without files from
 * an earlier one. Update is the only method that touches the engine's global state, which it sets
 * up before the update and releases afterwards. The allocation sampler is shared by all updates
 * and reported once at the end.
 */
using System.Security.Cryptography;
using Engine;
using FW;
using TestSupport;

namespace Bench.Update;

/// <summary>
/// An update of 500 changed files (100 MB) by the resource updater, from the dev store (in a process of its own) and
/// from nginx, side by side with curl fetching the same addresses one after another in one process (keep-alive),
/// alternating rounds; frames unpaced. Also the bytes the updater allocates per downloaded megabyte, and the same update
/// with frames paced at 60 per second, as a window shows them.
/// Run: dotnet run -c Release --project bench/Bench -- update-side-by-side [rounds]
/// </summary>
public static class UpdateSideBySide
{
    private const int FileCount = 500;
    private const int FileBytes = 200 * 1024;
    private const string Version = "1.1";
    private const int PacedFramesPerSecond = 60;

    public static Task<int> RunAsync(string[] args)
    {
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        var curl = Peers.Find("curl") ?? throw new InvalidOperationException("curl is not installed");
        // Declared before the servers because using variables are disposed in reverse order: both
        // servers stop before the folder they serve is deleted.
        using var root = new TempDirectory("update-bench");
        var store = root.Combine("store");
        var (oldLines, names) = WriteStore(store);
        // 500 files of 204,800 bytes come to 97.7 MB, printed as 98. The same figure is the
        // divisor for allocated bytes per downloaded megabyte.
        var totalMegabytes = FileCount * (double)FileBytes / (1024 * 1024);
        Console.WriteLine($"store: {FileCount} changed files, {totalMegabytes:F0} MB");

        using var devStore = Bench.Net.DevServicesProcess.Start("--store", store);
        using var nginx = NginxServer.Start(store);
        // Neither base may end in a slash, since the download addresses are built as base +
        // "/windows/1.1/" + name.
        var servers = new (string Name, string StoreBase)[]
        {
            ("dev store", devStore.BaseAddress + "store"),
            ("nginx", nginx.BaseAddress.OriginalString.TrimEnd('/')),
        };

        foreach (var (server, storeBase) in servers)
        {
            var bareTimes = new List<double>();
            var curlTimes = new List<double>();
            var updates = new List<EngineRun.Result>();
            var pacedUpdates = new List<EngineRun.Result>();
            for (var round = 0; round <= rounds; round++)
            {
                var curlTime = Curl(curl, root, storeBase, names);
                var bare = BareHttpClient(root, storeBase, names);
                var update = Update(root.Combine("data"), storeBase, oldLines, framesPerSecond: 0);
                var paced = Update(root.Combine("data"), storeBase, oldLines, PacedFramesPerSecond);
                // Round 0 is printed but left out of the medians, so first-time costs such as JIT
                // compilation and cold caches do not count.
                if (round > 0)
                {
                    curlTimes.Add(curlTime.TotalMilliseconds);
                    bareTimes.Add(bare.TotalMilliseconds);
                    updates.Add(update);
                    pacedUpdates.Add(paced);
                }

                Console.WriteLine($"{server} round {round}: curl {curlTime.TotalMilliseconds:F0} ms, bare HttpClient {bare.TotalMilliseconds:F0} ms, updater {update.Elapsed.TotalMilliseconds:F0} ms in {update.Frames} frames, longest frame {update.LongestFrame.TotalMilliseconds:F1} ms, {update.FullCollections} full collections; "
                    + $"at {PacedFramesPerSecond} frames per second {paced.Elapsed.TotalMilliseconds:F0} ms in {paced.Frames} frames");
            }

            var curlMedian = EngineRun.Median(curlTimes);
            var updateMedian = EngineRun.Median(updates.Select(u => u.Elapsed.TotalMilliseconds));
            // The ratio and the allocation figure use the unpaced updates; paced ones add only
            // their own median time, which includes the sleeps between frames.
            Console.WriteLine($"{server} median: curl {curlMedian:F0} ms, bare HttpClient {EngineRun.Median(bareTimes):F0} ms, updater {updateMedian:F0} ms, ratio {updateMedian / curlMedian:F2}x (aim: within 1.2x); "
                + $"allocated {EngineRun.Median(updates.Select(u => u.AllocatedBytes / 1048576.0)) / totalMegabytes:F2} MB per downloaded MB; "
                + $"at {PacedFramesPerSecond} frames per second {EngineRun.Median(pacedUpdates.Select(u => u.Elapsed.TotalMilliseconds)):F0} ms");
        }

        // Sampling was on in the unpaced updates of both servers, round 0 included, so these
        // counts are not split by server or round.
        Console.WriteLine("allocation samples (about one per 100 KB) by type: " + string.Join(", ", Sampler.Top(8).Select(p => p.Key + " " + p.Value)));
        // The work above runs synchronously, so the task is already complete when the caller gets
        // it.
        return Task.FromResult(0);
    }

    /// <summary>Version 1.1 in the store; returns the local 1.0 lines (every file with another hash) and the 1.1 names.</summary>
    private static (string[] OldLines, string[] Names) WriteStore(string store)
    {
        var folder = Path.Combine(store, "windows", Version);
        var random = new Random(11);
        var bytes = new byte[FileBytes];
        var newLines = new List<string> { Version };
        var oldLines = new List<string> { "1.0" };
        var names = new List<string>();
        for (var i = 0; i < FileCount; i++)
        {
            random.NextBytes(bytes);
            var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            var pack = i % 2 == 0;
            var name = pack ? $"game/bundle{i:D4}_{md5}.pack" : $"lua/script{i:D4}.bytes";
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            newLines.Add(pack ? $"{name}||{FileBytes}" : $"{name}|{md5}|{FileBytes}");
            // Each old line differs from its new one in a different way. A pack has its hash in
            // the name, so the old line names another file; a script keeps its name, and only the
            // middle field differs. Sizes are equal on both sides, so size alone would show no
            // change.
            oldLines.Add(pack ? $"game/bundle{i:D4}_{new string('0', 32)}.pack||{FileBytes}" : $"lua/script{i:D4}.bytes|{new string('0', 32)}|{FileBytes}");
            names.Add(name);
        }

        // The store's list has the version in its file name, version_1.1.txt, unlike the local
        // list, which Update writes under VersionFile.FileName.
        File.WriteAllText(Path.Combine(folder, "version_" + Version + ".txt"), string.Join("\n", newLines) + "\n");
        return (oldLines.ToArray(), names.ToArray());
    }

    /// <summary>
    /// Fetches all files in one curl process by listing url and output pairs in a config file,
    /// which lets curl keep its connection open and keeps 500 addresses off the command line. With
    /// -f an HTTP error gives a non-zero exit code, which EngineRun.Program turns into an
    /// exception. --create-dirs makes the game and lua subfolders. Writing the config and deleting
    /// the target are outside the measured time.
    /// </summary>
    private static TimeSpan Curl(string curl, TempDirectory root, string storeBase, string[] names)
    {
        var target = root.Combine("curl");
        Directory.CreateDirectory(target);
        var config = root.Combine("curl.cfg");
        File.WriteAllLines(config, names.SelectMany(name => new[]
        {
            $"url = \"{storeBase}/windows/{Version}/{name}\"",
            $"output = \"{Path.Combine(target, name)}\"",
        }));
        var elapsed = EngineRun.Program(curl, ["-s", "-f", "--create-dirs", "-K", config]);
        Directory.Delete(target, recursive: true);
        return elapsed;
    }

    /// <summary>
    /// Switched on only around the unpaced StartUpdate, so curl, the bare client, CheckUpdate and
    /// paced runs are not sampled.
    /// </summary>
    private static readonly Bench.Net.AllocationSampler Sampler = new();

    /// <summary>
    /// Shared across calls so that connections are pooled and reused between files and rounds; a
    /// client per file would add a connection setup to each one. The proxy is off so that system
    /// proxy settings cannot reroute the requests.
    /// </summary>
    private static readonly System.Net.Http.HttpClient Client = new(new System.Net.Http.SocketsHttpHandler { UseProxy = false });

    /// <summary>The floor of this runtime: one shared client, each body streamed to a file, one after another.</summary>
    private static TimeSpan BareHttpClient(TempDirectory root, string storeBase, string[] names)
    {
        var target = root.Combine("bare");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        foreach (var name in names)
        {
            var path = Path.Combine(target, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // ResponseHeadersRead returns once the headers are in, so CopyTo streams the body to
            // disk instead of HttpClient buffering the whole file in memory first.
            using var response = Client.GetAsync($"{storeBase}/windows/{Version}/{name}", System.Net.Http.HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
            using var body = response.Content.ReadAsStream();
            using var file = File.Create(path);
            body.CopyTo(file);
        }

        watch.Stop();
        Directory.Delete(target, recursive: true);
        return watch.Elapsed;
    }

    /// <summary>
    /// Runs one complete update from 1.0 to 1.1 in a fresh data folder that holds nothing but the
    /// old version list. A framesPerSecond of 0 means unpaced and also decides whether allocations
    /// are sampled. The returned result covers StartUpdate alone.
    /// </summary>
    private static EngineRun.Result Update(string data, string storeBase, string[] oldLines, int framesPerSecond)
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, VersionFile.FileName), string.Join("\n", oldLines) + "\n");
        // The package folder points at a "none" path that is not created here, so no packaged
        // files are supplied and the content has to come from the store.
        Application.Configure(new PlatformOptions { DataDirectory = data, PackageDataDirectory = Path.Combine(data, "none"), Environment = _ => null });
        FrameLoop.Reset(new HeadlessFrameBackend(), new RealClock());
        try
        {
            ConfigManager.Instance.ServerBaseInfo = new ServerBaseInfo { url = "unused", itqk = storeBase, apkResVersion = Version, apkBaseVersion = "0" };
            var updater = new SceneObject("Updater").AddComponent<ResourceUpdater>();
            var failed = false;
            updater.OnUpdateFail = () => failed = true;
            // The check has to finish before StartUpdate begins. Its result is dropped, which
            // keeps the check out of the reported time.
            EngineRun.Routine(updater, updater.CheckUpdate(), TimeSpan.FromMinutes(1));
            Sampler.Enabled = framesPerSecond == 0;
            var result = EngineRun.Routine(updater, updater.StartUpdate(), TimeSpan.FromMinutes(5), framesPerSecond);
            Sampler.Enabled = false;
            // TotalSize must be exactly 500 * 204,800 = 102,400,000 bytes. If the updater took
            // even one file as unchanged, the total would be smaller and the timing would not be
            // comparable with curl, so the run is rejected.
            if (failed || !updater.IsUpdateComplete || updater.TotalSize != FileCount * FileBytes)
            {
                throw new InvalidOperationException($"the update did not complete ({updater.getBytesDownloaded()} of {updater.TotalSize} bytes)");
            }

            return result;
        }
        finally
        {
            // Runs after a failure too: the next update must not find this one's configuration,
            // frame loop or downloaded files.
            ConfigManager.Release();
            FrameLoop.Reset();
            Directory.Delete(data, recursive: true);
        }
    }
}
