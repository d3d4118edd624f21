/*
 * Checks VersionFile.GetDiffFileList against a simple model over random resource lists. The
 * generator builds the cases, and each case renders itself as a version-file line. The property
 * writes the newer files marked as present, runs the diff, and compares the result, in order and
 * with its old entries, to what the model expects.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using FW;

namespace Framework.Tests.Update;

/// <summary>One resource as both version lists and the data folder see it.</summary>
public sealed record ResourceCase(int Id, bool IsPack, int? OlderHash, int? NewerHash, bool PresentLocally)
{
    public string LogicalName => IsPack ? $"game/b{Id}.pack" : $"files/f{Id}.txt";

    public string FullName(int hash) => IsPack ? $"game/b{Id}_{hash:x4}.pack" : LogicalName;

    /// <summary>
    /// A pack keeps its hash in the file name and leaves the hash field empty: Id 2 with hash 3
    /// gives "game/b2_0003.pack||2", or "files/f2.txt|0003|2" for a text file.
    /// </summary>
    public string Line(int hash) => IsPack ? $"{FullName(hash)}||{Id}" : $"{LogicalName}|{hash:x4}|{Id}";
}

public static class ResourceCaseArbitraries
{
    public static Arbitrary<ResourceCase[]> Cases()
    {
        // Only four hashes, so that older and newer often agree and the unchanged case is reached.
        var hash = Gen.Choose(0, 3);
        var optionalHash = Gen.Frequency((1, Gen.Constant<int?>(null)), (3, hash.Select(h => (int?)h)));
        var one =
            from isPack in Gen.Elements(true, false)
            from older in optionalHash
            from newer in optionalHash
            from present in Gen.Elements(true, false)
            select (isPack, older, newer, present);
        // The list index becomes the Id, which keeps logical names unique; the Single lookup in
        // the property throws otherwise.
        var cases = one.ListOf().Select(list => list.Select((c, i) => new ResourceCase(i, c.isPack, c.older, c.newer, c.present)).ToArray());
        return cases.ToArbitrary();
    }
}

public class VersionDiffProperties
{
    [Property(Arbitrary = [typeof(ResourceCaseArbitraries)], MaxTest = 150)]
    public bool Diff_is_exactly_the_entries_whose_file_is_missing_new_or_changed(ResourceCase[] cases, bool shuffleOlder)
    {
        using var folder = new TemporaryFolder();
        foreach (var c in cases.Where(c => c.PresentLocally && c.NewerHash is not null))
        {
            folder.Write(c.FullName(c.NewerHash!.Value));
        }

        var olderEntries = cases.Where(c => c.OlderHash is not null).Select(c => c.Line(c.OlderHash!.Value));
        // The older list's order must not affect the result, which follows the newer list.
        if (shuffleOlder)
        {
            olderEntries = olderEntries.Reverse();
        }

        string[] older = ["1.0", .. olderEntries];
        string[] newer = ["1.1", .. cases.Where(c => c.NewerHash is not null).Select(c => c.Line(c.NewerHash!.Value))];

        var diff = VersionFile.GetDiffFileList(newer, older, folder.Path);

        // A changed hash is expected in the diff even when the new file is already on disk.
        var expected = cases
            .Where(c => c.NewerHash is not null)
            .Where(c => c.OlderHash is null || c.OlderHash != c.NewerHash || !c.PresentLocally)
            .Select(c => c.FullName(c.NewerHash!.Value))
            .ToArray();
        var oldFilesRight = diff.All(e =>
        {
            var c = cases.Single(x => x.LogicalName == e.Name);
            return c.OlderHash is null ? e.OldFile is null : e.OldFile?.FullName == c.FullName(c.OlderHash.Value);
        });
        return expected.SequenceEqual(diff.Select(e => e.FullName)) && oldFilesRight;
    }
}
