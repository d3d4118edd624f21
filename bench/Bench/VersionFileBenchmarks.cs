/*
 * Measures comparing two large version lists with VersionFile.GetDiffFileList, and parsing the
 * newer list line by line into ResourceInfo. Setup generates both lists in memory and puts the
 * unchanged packs on disk, since the comparison is also given a data folder. Cleanup removes that
 * folder.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using FW;

namespace Bench;

/// <summary>The version difference over a pair of 20,000-line version files (10% changed, 5% new, every other file present).</summary>
[MemoryDiagnoser]
public class VersionFileBenchmarks
{
    private const int Entries = 20_000;

    private string _dataFolder = "";
    private string[] _newer = [];
    private string[] _older = [];

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "bench-version-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Path.Combine(_dataFolder, "game"));
        var newer = new List<string> { "1.2.0", "windows|0123456789abcdef0123456789abcdef|1000" };
        var older = new List<string> { "1.1.0", "windows|0123456789abcdef0123456789abcdef|1000" };
        // Two lines are already in each list, so the newer one ends at 20,000 lines. The older one
        // lacks the 1,000 new files and has 19,000.
        for (var i = 0; i < Entries - 2; i++)
        {
            var hash = i.ToString("x32", CultureInfo.InvariantCulture);
            // Multiples of 10 are even, so only packs change; i % 20 == 1 is odd, so only lua
            // files are new. For example, 10 is a changed pack and 21 a new script.
            var changed = i % 10 == 0;
            var isNew = i % 20 == 1;
            var pack = i % 2 == 0;
            var newHash = changed ? (i + 1_000_000).ToString("x32", CultureInfo.InvariantCulture) : hash;
            newer.Add(pack ? "game/bundle" + i + "_" + newHash + ".pack||" + (i * 7) : "lua/file" + i + ".bytes|" + newHash + "|" + (i * 7));
            if (!isNew)
            {
                older.Add(pack ? "game/bundle" + i + "_" + hash + ".pack||" + (i * 7) : "lua/file" + i + ".bytes|" + hash + "|" + (i * 7));
            }

            // A changed pack gets no file under its new name, so it is missing from the folder as
            // well as different in the list.
            if (pack && !changed)
            {
                File.WriteAllBytes(Path.Combine(_dataFolder, "game", "bundle" + i + "_" + newHash + ".pack"), []);
            }
        }

        _newer = newer.ToArray();
        _older = older.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataFolder, recursive: true);

    [Benchmark]
    public int GetDiffFileList() => VersionFile.GetDiffFileList(_newer, _older, _dataFolder).Length;

    [Benchmark]
    public int ParseNewerLines()
    {
        var total = 0;
        for (var i = 1; i < _newer.Length; i++)
        {
            total += new ResourceInfo(_newer[i]).Size;
        }

        return total;
    }
}
