/*
 * Measures how long ResourceExtract takes to copy a generated package into an empty data folder,
 * with cp -r on the same files as the yardstick. Run writes the package once, then each round
 * times the copy and the extraction and deletes both targets, so that the next round starts from
 * nothing. Extract sets up the engine for one run and lets EngineRun drive the routine frame by
 * frame. Medians, their ratio and the longest frame are printed at the end.
 */
using System.Security.Cryptography;
using Engine;
using FW;
using TestSupport;

namespace Bench.Update;

/// <summary>
/// The first-start extraction of 5,000 packaged files (200 MB) into an empty writable folder, side by side with
/// `cp -r` of the same folder, warm page cache, alternating rounds; frames unpaced, the longest frame reported.
/// Run: dotnet run -c Release --project bench/Bench -- extraction-side-by-side [rounds]
/// </summary>
public static class ExtractionSideBySide
{
    private const int FileCount = 5000;
    private const int FileBytes = 40 * 1024;

    public static int Run(string[] args)
    {
        // A missing or non-numeric argument falls back to 5. The loop below makes one pass more
        // than this: 5 gives rounds 0 to 5, of which 1 to 5 are kept.
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        using var root = new TempDirectory("extraction-bench");
        var platform = Path.Combine(root.Combine("package"), "windows");
        WritePackage(platform);
        Console.WriteLine($"package: {FileCount} files, {FileCount * (long)FileBytes / (1024 * 1024)} MB in {platform}");

        var copies = new List<double>();
        var extractions = new List<EngineRun.Result>();
        for (var round = 0; round <= rounds; round++)
        {
            var copyTarget = root.Combine("copy");
            var copy = EngineRun.Program("cp", ["-r", platform, copyTarget]);
            // The target has to be gone before the next round, because cp -r into an existing
            // folder would nest the source inside it. The time was taken before this delete.
            Directory.Delete(copyTarget, recursive: true);

            var data = root.Combine("data");
            var extraction = Extract(root.Combine("package"), data);
            Directory.Delete(data, recursive: true);
            if (round > 0)
            {
                // Round 0 warms the page cache and the code.
                copies.Add(copy.TotalMilliseconds);
                extractions.Add(extraction);
            }

            Console.WriteLine($"round {round}: cp -r {copy.TotalMilliseconds:F0} ms, extraction {extraction.Elapsed.TotalMilliseconds:F0} ms in {extraction.Frames} frames, longest frame {extraction.LongestFrame.TotalMilliseconds:F1} ms");
        }

        var copyMedian = EngineRun.Median(copies);
        var extractMedian = EngineRun.Median(extractions.Select(e => e.Elapsed.TotalMilliseconds));
        Console.WriteLine($"median: cp -r {copyMedian:F0} ms, extraction {extractMedian:F0} ms, ratio {extractMedian / copyMedian:F2}x (aim: within 1.5x)");
        // Frames and allocated bytes are medians over the rounds, but the longest frame is the
        // worst of all kept rounds.
        Console.WriteLine($"frames {EngineRun.Median(extractions.Select(e => (double)e.Frames)):F0}, longest frame {extractions.Max(e => e.LongestFrame.TotalMilliseconds):F1} ms, allocated {EngineRun.Median(extractions.Select(e => e.AllocatedBytes / 1048576.0)):F1} MB per extraction");
        return 0;
    }

    private static void WritePackage(string folder)
    {
        // The fixed seed yields the same file contents, and so the same hashes and names, on each
        // run.
        var random = new Random(5);
        var bytes = new byte[FileBytes];
        // The version comes first, then one line per file. Even files carry their hash in the name
        // and leave the middle field blank; odd ones carry it in that field, as in
        // lua/folder07/script0007.bytes|md5|40960 for i = 7.
        var lines = new List<string>(FileCount + 1) { "1.0" };
        for (var i = 0; i < FileCount; i++)
        {
            random.NextBytes(bytes);
            var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            var name = i % 2 == 0 ? $"game/folder{i % 50:D2}/bundle{i:D4}_{md5}.pack" : $"lua/folder{i % 50:D2}/script{i:D4}.bytes";
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            lines.Add(name.EndsWith(".pack", StringComparison.Ordinal) ? $"{name}||{FileBytes}" : $"{name}|{md5}|{FileBytes}");
        }

        File.WriteAllText(Path.Combine(folder, VersionFile.FileName), string.Join("\n", lines) + "\n");
    }

    private static EngineRun.Result Extract(string package, string data)
    {
        // The package folder given here is the parent of the "windows" folder that WritePackage
        // filled.
        Application.Configure(new PlatformOptions { DataDirectory = data, PackageDataDirectory = package, Environment = _ => null });
        FrameLoop.Reset(new HeadlessFrameBackend(), new RealClock());
        try
        {
            var extract = new SceneObject("Extract").AddComponent<ResourceExtract>();
            var result = EngineRun.Routine(extract, extract.Extract(), TimeSpan.FromMinutes(5));
            // Both the count and the version file are checked, so an extraction that stopped early
            // cannot pass as a fast one.
            if (extract.curExtractCount != FileCount || !File.Exists(Path.Combine(data, VersionFile.FileName)))
            {
                throw new InvalidOperationException($"the extraction copied {extract.curExtractCount} of {FileCount} files");
            }

            return result;
        }
        finally
        {
            FrameLoop.Reset();
        }
    }
}
