/*
 * Times ResourceBuild.Run on two content folders: one found by walking up from the program's
 * directory, and one that Setup generates under a temporary root named after the process. Both
 * benchmarks go through Build, which gives each run its own output folder and deletes it
 * afterwards, so the measured time includes that deletion. Cleanup removes the temporary root with
 * the generated content.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Packer;

namespace Bench.Assets;

/// <summary>A full resource build (into an empty folder) of the sample content and of a synthetic 10,000-asset content.</summary>
public class PackerBenchmarks
{
    private string _root = "";
    private string _synthetic = "";
    private string _sample = "";
    private int _run;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "bench-packer-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        _synthetic = Path.Combine(_root, "content");
        _sample = FindSampleContent();
        var random = new Random(3);
        for (var i = 0; i < 10_000; i++)
        {
            // The remainder spreads the files over Panel0 to Panel49, 200 in each: item 123 goes
            // to Panel23.
            var folder = Path.Combine(_synthetic, "Assets", "Game", "UI", "Panel" + (i % 50).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var payload = new byte[1024];
            random.NextBytes(payload);
            File.WriteAllBytes(Path.Combine(folder, "item" + i.ToString(CultureInfo.InvariantCulture) + ".bytes"), payload);
        }

        var scripts = Path.Combine(_synthetic, "Assets", "toolgen", "gamescripts");
        Directory.CreateDirectory(scripts);
        for (var i = 0; i < 100; i++)
        {
            // The factor differs per module, so no two scripts have the same text.
            File.WriteAllText(Path.Combine(scripts, "Module" + i.ToString(CultureInfo.InvariantCulture) + ".lua"), "local M = {}\nfunction M.f(x) return x * " + i.ToString(CultureInfo.InvariantCulture) + " end\nreturn M\n");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, true);

    [Benchmark]
    public int SampleContent() => Build(_sample);

    [Benchmark]
    public int Synthetic10000Assets() => Build(_synthetic);

    private int Build(string content)
    {
        // The counter names a new folder for each call (out0, out1 and so on), so no build meets
        // the output of an earlier one.
        var output = Path.Combine(_root, "out" + _run++.ToString(CultureInfo.InvariantCulture));
        var written = ResourceBuild.Run(new PackerOptions { ContentFolder = content, PackageFolder = output }).Count;
        Directory.Delete(output, true);
        return written;
    }

    private static string FindSampleContent()
    {
        // Climbs until Parent is null at the root. A "content" folder is accepted only if it holds
        // the settings file, so an unrelated folder of that name is passed over.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentSettings.FileName)))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
