using System.Security.Cryptography;
using System.Text;
using FW;
using Services;
using Services.Faults;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The game killed (SIGKILL) at random moments during a first-start extraction and during an update against the dev
/// services, then started again: in the end every listed file matches its line, no temporary file is left, and no
/// file that was complete at a kill is fetched again. Kills per scenario: CRASH_KILLS (default 5, to keep the suite
/// fast; bench/crash-safety.sh runs 20).
/// </summary>
public sealed class CrashSafetyTests
{
    private const int PackagedFiles = 1500;
    private const int ChangedFiles = 200;
    private const int FileBytes = 12 * 1024;

    /// <summary>Mean seconds of download between a start and its kill, with the kill drawn from 0 to twice that.</summary>
    private const double MeanSecondsPerKill = 0.5;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("CRASH_KILLS"), out var kills) && kills > 0 ? kills : 5;

    private static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>
    /// Files of a resource version: the game's own packaged files (the start-up screens and scripts come from them),
    /// then half packs, half plain files, each with content of its own.
    /// </summary>
    private static List<(string Name, byte[] Bytes)> Files(string version, int count, int seed)
    {
        var random = new Random(seed);
        var files = GamePackage();
        for (var i = 0; i < count; i++)
        {
            var bytes = new byte[FileBytes + random.Next(512)];
            random.NextBytes(bytes);
            var name = i % 2 == 0 ? $"game/pack{i:D4}_{Md5(bytes)}.pack" : $"data/{i % 7}/file{i:D4}.bin";
            files.Add((name, bytes));
        }

        return files;
    }

    /// <summary>The files of the game's package beside the tests, manifest first.</summary>
    private static List<(string Name, byte[] Bytes)> GamePackage()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Data", ResourceConfig.TargetName);
        return File.ReadAllLines(Path.Combine(folder, VersionFile.FileName)).Skip(1).Where(l => l.Length > 0)
            .Select(l => new ResourceInfo(l).FullName).Select(name => (name, File.ReadAllBytes(Path.Combine(folder, name)))).ToList();
    }

    /// <summary>The game's scene list and scene files, which the package data folder holds beside the platform folder.</summary>
    private static void CopyScenes(string package)
    {
        Directory.CreateDirectory(package);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "Data")))
        {
            File.Copy(file, Path.Combine(package, Path.GetFileName(file)), overwrite: true);
        }
    }

    private static string[] WriteSet(string folder, string versionFile, string version, List<(string Name, byte[] Bytes)> files)
    {
        var lines = new List<string> { version };
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            lines.Add(name.EndsWith(".pack", StringComparison.Ordinal) ? $"{name}||{bytes.Length}" : $"{name}|{Md5(bytes)}|{bytes.Length}");
        }

        File.WriteAllText(Path.Combine(folder, versionFile), string.Join("\n", lines) + "\n");
        return [.. lines];
    }

    /// <summary>Every file the local version file lists is there with its size and MD5; nothing temporary is left.</summary>
    private static void AssertConverged(string data, IReadOnlyList<(string Name, byte[] Bytes)> expected, string version)
    {
        var lines = File.ReadAllLines(Path.Combine(data, VersionFile.FileName), Encoding.UTF8);
        Assert.Equal(version, lines[0].TrimStart('\uFEFF'));
        var listed = lines.Skip(1).Where(l => l.Length > 0).Select(l => new ResourceInfo(l)).ToArray();
        Assert.Equal(expected.Select(f => f.Name).Order(StringComparer.Ordinal), listed.Select(i => i.FullName).Order(StringComparer.Ordinal));
        foreach (var info in listed)
        {
            var bytes = File.ReadAllBytes(Path.Combine(data, info.FullName));
            Assert.Equal(info.Size, bytes.Length);
            Assert.Equal(info.Hash, Md5(bytes));
        }

        Assert.Empty(Directory.EnumerateFiles(data, "*" + AtomicFileWriter.TemporarySuffix, SearchOption.AllDirectories));
        var packs = Directory.EnumerateFiles(Path.Combine(data, "game"), "*.pack", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data, f).Replace('\\', '/'));
        Assert.Equal(listed.Where(i => i.FullName.EndsWith(".pack", StringComparison.Ordinal)).Select(i => i.FullName).Order(StringComparer.Ordinal), packs.Order(StringComparer.Ordinal));
    }

    /// <summary>The files of <paramref name="data"/> that hold their final bytes now.</summary>
    private static HashSet<string> Complete(string data, IEnumerable<(string Name, byte[] Bytes)> final)
    {
        var complete = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, bytes) in final)
        {
            var path = Path.Combine(data, name);
            if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                complete.Add(name);
            }
        }

        return complete;
    }

    [Fact]
    public async Task A_first_start_extraction_killed_at_random_moments_converges()
    {
        using var temp = new TempDirectory("crash-extract");
        var package = temp.Combine("package");
        var data = temp.Combine("data");
        var files = Files("1.0", PackagedFiles, seed: 1);
        var packaged = WriteSet(Path.Combine(package, "windows"), VersionFile.FileName, "1.0", files);
        CopyScenes(package);
        await using var services = new DevServices();
        var root = await services.StartAsync(new DevServicesOptions { StoreFolder = temp.Combine("store") }, TestContext.Current.CancellationToken);
        string[] args = ["--headless", "--data-dir", data, "--package-dir", package, "--root-url", root.OriginalString, "--auto-answer", "ok"];
        var random = new Random(17);
        var killedMidway = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using var game = RunningGame.Start(args);
            Assert.True(game.WaitForLine("DO EXTRACT", StartLimit), game.Output);
            Thread.Sleep(random.Next(0, 1200));
            game.Kill();
            killedMidway += game.Output.Contains(Patcher.ExtractedLine, StringComparison.Ordinal) ? 0 : 1;

            // Whatever was copied is whole: a file is either absent or the packaged one.
            foreach (var (name, bytes) in files)
            {
                var path = Path.Combine(data, name);
                Assert.True(!File.Exists(path) || File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), name + " is not the packaged file after kill " + kill);
            }

            if (game.Output.Contains(Patcher.ExtractedLine, StringComparison.Ordinal))
            {
                // Extracted before the kill: start from nothing again so every kill lands in an extraction.
                Directory.Delete(data, recursive: true);
            }
        }

        using (var last = RunningGame.Start(args))
        {
            Assert.True(last.WaitForLine(Patcher.ExtractedLine, StartLimit), last.Output);
            Assert.True(last.WaitForLine(Patcher.FinishedLine, StartLimit), last.Output);
        }

        Assert.True(killedMidway >= Kills / 2, $"only {killedMidway} of {Kills} kills landed during the extraction");
        AssertConverged(data, files, "1.0");
        Assert.Equal(packaged, File.ReadAllLines(Path.Combine(data, VersionFile.FileName)));
    }

    [Fact]
    public async Task An_update_of_200_files_killed_at_random_moments_converges_without_fetching_a_finished_file_again()
    {
        using var temp = new TempDirectory("crash-update");
        var package = temp.Combine("package");
        var data = temp.Combine("data");
        var store = temp.Combine("store");
        var installed = Files("1.0", ChangedFiles, seed: 2);
        WriteSet(Path.Combine(package, "windows"), VersionFile.FileName, "1.0", installed);
        CopyScenes(package);
        WriteSet(Path.Combine(store, "windows", "1.0"), "version_1.0.txt", "1.0", installed);
        await using var services = new DevServices();
        var root = await services.StartAsync(new DevServicesOptions { StoreFolder = store }, TestContext.Current.CancellationToken);
        string[] args = ["--headless", "--data-dir", data, "--package-dir", package, "--root-url", root.OriginalString, "--auto-answer", "ok"];

        // A first start extracts 1.0; the store has nothing newer yet.
        using (var first = RunningGame.Start(args))
        {
            Assert.True(first.WaitForLine(Patcher.FinishedLine, StartLimit), first.Output);
        }

        var newer = Files("1.1", ChangedFiles, seed: 3);
        WriteSet(Path.Combine(store, "windows", "1.1"), "version_1.1.txt", "1.1", newer);
        // A store slow enough that the kills (about MeanSecondsPerKill of download each) land before the last file.
        var bytesPerSecond = (long)(newer.Sum(f => f.Bytes.Length) / (Kills * MeanSecondsPerKill * 1.3));
        services.Faults.Set([new FaultRule { Path = "/store/windows/1.1/*", Method = "GET", Kind = FaultKind.Throttle, Bytes = bytesPerSecond }]);
        services.Requests.Clear();
        var random = new Random(29);
        var kills = new List<(int RequestsBefore, HashSet<string> Complete)>();

        for (var kill = 0; kill < Kills; kill++)
        {
            using var game = RunningGame.Start(args);
            if (!game.WaitForLine("[ConfirmDialog] auto-answer ok", StartLimit))
            {
                Assert.Contains(Patcher.FinishedLine, game.Output);
                break;
            }

            Thread.Sleep(random.Next(0, (int)(2000 * MeanSecondsPerKill)));
            game.Kill();
            kills.Add((services.Requests.Snapshot().Count, Complete(data, newer)));
        }

        using (var last = RunningGame.Start(args))
        {
            Assert.True(last.WaitForLine(Patcher.FinishedLine, TimeSpan.FromSeconds(120)), last.Output);
            Assert.DoesNotContain("Update failed", last.Output);
        }

        AssertConverged(data, newer, "1.1");
        Assert.True(kills.Count >= Kills / 2, $"only {kills.Count} kills landed during the update");
        var requests = services.Requests.Snapshot();
        foreach (var (before, complete) in kills)
        {
            var fetchedAgain = requests.Skip(before).Where(r => r.Method == "GET" && r.Path.StartsWith("/store/windows/1.1/", StringComparison.Ordinal))
                .Select(r => r.Path["/store/windows/1.1/".Length..]).Where(complete.Contains).ToArray();
            Assert.True(fetchedAgain.Length == 0, "complete before a kill and fetched again: " + string.Join(", ", fetchedAgain));
        }

        Assert.True(kills.Count(k => k.Complete.Count < newer.Count) >= Kills / 2, "most kills came after the update had finished");
    }
}
