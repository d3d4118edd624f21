/*
 * Covers the version file's whole life: comparing two lists, saving, searching, editing one entry
 * and reading back. The first line of a list is the version and the others are entries of name,
 * hash and size, where a pack has its hash in the name instead. Diff tests put files into a
 * temporary folder that stands for the data folder, since an unchanged entry is left out only if
 * its file exists there. Save and edit tests compare file content to pin encoding and line breaks,
 * and that a failed write leaves the old file intact.
 */
using System.Text;
using FW;

namespace Framework.Tests.Update;

public sealed class VersionFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Files a test has not written to the folder count as missing, so even an unchanged entry is
    /// then reported.
    /// </summary>
    private ResourceInfo[] Diff(string[]? newer, string[]? older) => VersionFile.GetDiffFileList(newer, older, _folder.Path);

    private static string[] Names(IEnumerable<ResourceInfo> entries) => entries.Select(e => e.FullName).ToArray();

    /// <summary>
    /// a.txt is on disk, yet it is reported: without an older entry its presence proves nothing
    /// about its content.
    /// </summary>
    [Fact]
    public void Older_list_with_only_the_version_makes_every_entry_new()
    {
        _folder.Write("a.txt");
        string[] newer = ["1.0", "game/m_1.pack||3", "a.txt|h1|1", "b.txt|h2|2"];

        var diff = Diff(newer, ["1.0"]);

        Assert.Equal(["game/m_1.pack", "a.txt", "b.txt"], Names(diff));
        Assert.All(diff, e => Assert.Null(e.OldFile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Newer_list_with_only_the_version_returns_nothing(bool withOlder) =>
        Assert.Empty(Diff(["2.0"], withOlder ? ["1.0", "a.txt|h|1"] : null));

    [Fact]
    public void Missing_older_list_makes_every_entry_new() =>
        Assert.Equal(["a.txt", "b.txt"], Names(Diff(["1.0", "a.txt|h|1", "b.txt|h|1"], null)));

    /// <summary>
    /// Only same.txt drops out, having the same hash and a file on disk. gone.txt is not reported,
    /// because only newer entries are. The pack's old entry is found although its full name
    /// differs, as ui_aa and ui_bb share the logical name game/ui.pack.
    /// </summary>
    [Fact]
    public void Reports_new_changed_and_missing_entries_in_newer_order()
    {
        _folder.Write("same.txt");
        _folder.Write("changed.txt");
        _folder.Write("game/ui_aa.pack");
        string[] older = ["1.0", "game/ui_aa.pack||1", "same.txt|s|1", "changed.txt|old|1", "missing.txt|m|1", "gone.txt|g|1"];
        string[] newer = ["1.1", "new.txt|n|1", "missing.txt|m|1", "changed.txt|new|1", "same.txt|s|1", "game/ui_bb.pack||2"];

        var diff = Diff(newer, older);

        Assert.Equal(["new.txt", "missing.txt", "changed.txt", "game/ui_bb.pack"], Names(diff));
        Assert.Null(diff[0].OldFile);
        Assert.Equal("missing.txt", diff[1].OldFile!.FullName);
        Assert.False(diff[1].HasDifferentOldFile());
        Assert.True(diff[2].HasDifferentOldFile());
        Assert.Equal("game/ui_aa.pack", diff[3].OldFile!.FullName);
        Assert.True(diff[3].HasDifferentOldFile());
    }

    [Fact]
    public void Unchanged_pack_present_locally_is_left_out()
    {
        _folder.Write("game/core_ab12.pack");

        Assert.Empty(Diff(["1.1", "game/core_ab12.pack||9"], ["1.0", "game/core_ab12.pack||9"]));
    }

    /// <summary>
    /// The old entry is attached even though its hash is equal, so a non-null OldFile alone does
    /// not mean the content changed.
    /// </summary>
    [Fact]
    public void Unchanged_entry_whose_file_is_missing_is_fetched_with_its_old_entry()
    {
        var diff = Diff(["1.1", "a.txt|h|1"], ["1.0", "a.txt|h|1"]);

        var entry = Assert.Single(diff);
        Assert.NotNull(entry.OldFile);
        Assert.Equal("h", entry.OldFile.Hash);
    }

    /// <summary>
    /// If the second line won, its hash would differ from the newer one and a.txt would be
    /// reported.
    /// </summary>
    [Fact]
    public void First_older_line_of_a_repeated_name_wins()
    {
        _folder.Write("a.txt");

        var diff = Diff(["1.1", "a.txt|first|1"], ["1.0", "a.txt|first|1", "a.txt|second|1"]);

        Assert.Empty(diff);
    }

    /// <summary>
    /// A lone carriage return counts as empty too, as is left when CR LF text is split at LF.
    /// </summary>
    [Fact]
    public void Empty_lines_are_skipped_in_both_lists()
    {
        _folder.Write("a.txt");

        var diff = Diff(["1.1", "", "a.txt|h|1", "\r", "b.txt|h|1", ""], ["1.0", "", "a.txt|h|1", ""]);

        Assert.Equal(["b.txt"], Names(diff));
    }

    /// <summary>
    /// The older list is checked as strictly as the newer one, and the good a.txt entry does not
    /// rescue the call.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pack_without_hash_in_either_list_fails_the_whole_call(bool inNewer)
    {
        string[] good = ["1.0", "a.txt|h|1"];
        string[] bad = ["1.0", "a.txt|h|1", "x.pack||5"];

        var error = Assert.Throws<VersionFileFormatException>(() => Diff(inNewer ? bad : good, inNewer ? good : bad));
        Assert.Contains("x.pack", error.Message);
    }

    [Theory]
    [InlineData("a.txt|h")]
    [InlineData("a.txt|h|big")]
    [InlineData("../../home/user/.bashrc|h|1")]
    [InlineData("/tmp/x.txt|h|1")]
    [InlineData("sub\\x.txt|h|1")]
    [InlineData("D:/x.txt|h|1")]
    public void Bad_line_fails_the_whole_call(string line)
    {
        var error = Assert.Throws<VersionFileFormatException>(() => Diff(["1.1", "ok.txt|h|1", line], ["1.0"]));
        Assert.Contains("line 3", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The overload taking lines writes no byte order mark, unlike the one taking a single text.
    /// </summary>
    [Fact]
    public void Save_lines_writes_each_line_with_LF_without_byte_order_mark()
    {
        var path = _folder.File("sub/version.txt");

        VersionFile.SaveVersion(path, ["1.0", "a.txt|h|1", "中文.txt|h|2"]);

        Assert.Equal(Encoding.UTF8.GetBytes("1.0\na.txt|h|1\n中文.txt|h|2\n"), File.ReadAllBytes(path));
    }

    /// <summary>
    /// The mark is added when the text lacks one and not doubled when it has one. The longer old
    /// content shows that no tail of it survives.
    /// </summary>
    [Theory]
    [InlineData("1.0\na.txt|h|1\n")]
    [InlineData("\uFEFF1.0\na.txt|h|1\n")]
    public void Save_text_writes_exactly_one_byte_order_mark(string text)
    {
        var path = _folder.File("version.txt");
        File.WriteAllText(path, "old content that is longer than the new one\n");

        VersionFile.SaveVersion(path, text);

        Assert.Equal([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("1.0\na.txt|h|1\n")], File.ReadAllBytes(path));
        Assert.Equal(["1.0", "a.txt|h|1"], VersionFile.ReadLines(path));
    }

    [Theory]
    [InlineData("a.txt", 2)]
    [InlineData("1.0", 1)]
    [InlineData("b_2.pack||", 3)]
    [InlineData("|h|", 2)]
    [InlineData("nothing", 0)]
    public void File_line_is_the_first_line_containing_the_text(string text, int expected)
    {
        var path = _folder.Write("version.txt", "\uFEFF1.0\r\na.txt|h|1\r\nb_2.pack||3\nc.txt|h|4");

        Assert.Equal(expected, VersionFile.GetFileLine(path, text));
    }

    /// <summary>
    /// An edit normalises the whole file, not just the replaced line: the mark goes and each LF
    /// becomes CR LF.
    /// </summary>
    [Fact]
    public void Edit_file_rewrites_the_old_pack_line_with_CR_LF_and_no_byte_order_mark()
    {
        var path = _folder.Write("version.txt", "\uFEFF1.0\ngame/ui_old.pack||10\na.txt|h|1\n");
        var file = new ResourceInfo("game/ui_new.pack||12") { OldFile = new ResourceInfo("game/ui_old.pack||10") };

        VersionFile.EditFile(file, path);

        Assert.Equal(Encoding.UTF8.GetBytes("1.0\r\ngame/ui_new.pack||12\r\na.txt|h|1\r\n"), File.ReadAllBytes(path));
    }

    /// <summary>
    /// The old line is a substring of the x-prefixed one, so a plain text replace would corrupt
    /// that entry; only a whole-line match may be rewritten.
    /// </summary>
    [Fact]
    public void Edit_file_does_not_touch_a_longer_name_that_contains_the_old_line()
    {
        const string content = "1.0\nxgame/ui_old.pack||100\ngame/ui_old.pack||10\n";
        var path = _folder.Write("version.txt", content);
        var file = new ResourceInfo("game/ui_new.pack||12") { OldFile = new ResourceInfo("game/ui_old.pack||10") };

        VersionFile.EditFile(file, path);

        Assert.Equal(["1.0", "xgame/ui_old.pack||100", "game/ui_new.pack||12"], File.ReadAllLines(path));
    }

    /// <summary>
    /// With the old entry set, its text equals the second line, yet the file stays as it was: a
    /// plain file's entry is not rewritten here, while the pack entries above are.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Edit_file_without_old_entry_or_matching_line_changes_nothing(bool withOldEntry)
    {
        const string content = "1.0\na.txt|h|1\n";
        var path = _folder.Write("version.txt", content);
        var file = new ResourceInfo("a.txt|h2|2");
        if (withOldEntry)
        {
            file.OldFile = new ResourceInfo("a.txt|h|1");
        }

        VersionFile.EditFile(file, path);

        Assert.Equal(content, File.ReadAllText(path));
    }

    /// <summary>
    /// A lone surrogate cannot be encoded as strict UTF-8, so the save throws partway. The folder
    /// listing shows that no temporary file is left behind either.
    /// </summary>
    [Fact]
    public void Interrupted_save_keeps_the_old_file_whole_in_both_forms()
    {
        const string content = "1.0\na.txt|h|1\n";
        var path = _folder.Write("version.txt", content);

        Assert.ThrowsAny<ArgumentException>(() => VersionFile.SaveVersion(path, ["2.0", "b.txt|h|2", "bad\uD800|h|3"]));
        Assert.ThrowsAny<ArgumentException>(() => VersionFile.SaveVersion(path, "2.0\nbad\uD800|h|3\n"));

        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// The four-argument constructor takes the full name directly, which lets an unencodable name
    /// reach the write.
    /// </summary>
    [Fact]
    public void Interrupted_edit_keeps_the_old_file_whole()
    {
        const string content = "1.0\ngame/ui_old.pack||10\na.txt|h|1\n";
        var path = _folder.Write("version.txt", content);
        var file = new ResourceInfo("game/ui_new\uD800.pack", "game/ui.pack", "new", 12) { OldFile = new ResourceInfo("game/ui_old.pack||10") };

        Assert.ThrowsAny<ArgumentException>(() => VersionFile.EditFile(file, path));

        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// The old entry does match a line here, so it is the new name that stops the edit, before
    /// anything is written.
    /// </summary>
    [Theory]
    [InlineData("../outside_new.pack")]
    [InlineData("/etc/x_new.pack")]
    [InlineData("game\\ui_new.pack")]
    public void Edit_file_refuses_a_new_name_that_leaves_the_data_folder(string fullName)
    {
        const string content = "1.0\ngame/ui_old.pack||10\n";
        var path = _folder.Write("version.txt", content);
        var file = new ResourceInfo(fullName, "x.pack", "new", 12) { OldFile = new ResourceInfo("game/ui_old.pack||10") };

        Assert.Throws<VersionFileFormatException>(() => VersionFile.EditFile(file, path));
        Assert.Equal(content, File.ReadAllText(path));
    }

    /// <summary>
    /// A missing file is an error for an edit, not a reason to create one.
    /// </summary>
    [Fact]
    public void Edit_file_fails_when_the_version_file_is_missing()
    {
        var file = new ResourceInfo("b_2.pack||2") { OldFile = new ResourceInfo("b_1.pack||1") };

        Assert.Throws<FileNotFoundException>(() => VersionFile.EditFile(file, _folder.File("version.txt")));
    }

    /// <summary>
    /// CR LF, a lone CR and LF each end a line, even mixed in one file. ReadLinesIfExists answers
    /// null for a missing file, which the diff accepts as an older list.
    /// </summary>
    [Fact]
    public void Reads_lines_with_any_line_break_and_skips_the_byte_order_mark()
    {
        var path = _folder.Write("version.txt", "\uFEFF1.0\r\na|h|1\rb|h|2\nc|h|3");

        Assert.Equal(["1.0", "a|h|1", "b|h|2", "c|h|3"], VersionFile.ReadLines(path));
        Assert.Null(VersionFile.ReadLinesIfExists(_folder.File("none.txt")));
    }
}
