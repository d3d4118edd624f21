/*
 * Checks a list of path and md5 entries: adding and removing, reading and writing its text form,
 * and the diff between two lists. ListOf fills a list through Add, and Printed turns entries into
 * "path;md5" strings, so most tests compare content and order in one assertion. xUnit builds a new
 * instance per test, so the file tests do not share a temporary folder.
 */
using FW;

namespace Framework.Tests.Update;

public sealed class AssetFileListTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static AssetFileList ListOf(params (string Path, string Md5)[] entries)
    {
        var list = new AssetFileList();
        foreach (var (path, md5) in entries)
        {
            list.Add(path, md5);
        }

        return list;
    }

    private static string[] Printed(IEnumerable<AssetFile> entries) => entries.Select(e => e.ToString()).ToArray();

    [Fact]
    public void Adding_an_existing_path_keeps_its_place_and_changes_only_the_md5()
    {
        // Both ways of adding are used on paths already present, an entry object for "a" and a
        // path with md5 for "b"; neither may append a second entry.
        var list = ListOf(("a", "1"), ("b", "2"));
        var first = list.Get("a");

        list.Add(new AssetFile("a", "9"));
        list.Add("b", "8");

        Assert.Equal(["a;9", "b;8"], Printed(list.list));
        // The md5 is written into the stored entry, so a reference fetched before the change stays
        // valid and shows the new value.
        Assert.Same(first, list.Get("a"));
    }

    [Fact]
    public void Map_is_built_from_entries_put_in_the_list_directly()
    {
        var list = new AssetFileList();
        // Going around Add leaves no path lookup behind, so Has must build it from the list.
        // Remove then has to clear the list and the lookup together.
        list.list.Add(new AssetFile("x", "1"));

        Assert.True(list.Has("x"));
        list.Remove("x");
        Assert.False(list.Has("x"));
        Assert.Empty(list.list);
        Assert.Null(list.Get("x"));
    }

    [Fact]
    public void Removing_an_absent_path_does_nothing()
    {
        var list = ListOf(("a", "1"));

        list.Remove("b");

        Assert.Equal(["a;1"], Printed(list.list));
    }

    [Fact]
    public void Deserializes_any_line_break_skips_empty_lines_and_ignores_extra_fields()
    {
        // Mixes \r\n, a lone \r and \n. "extra" is dropped, while "c;" stays as an entry with an
        // empty md5.
        var list = AssetFileList.Deserialize("a;1\r\n\r\nb;2;extra\rc;\nd;4");

        Assert.Equal(["a;1", "b;2", "c;", "d;4"], Printed(list.list));
    }

    [Fact]
    public void Line_without_separator_fails_the_whole_read()
    {
        // The valid first line does not give a partial list, and the message must quote the bad
        // line.
        var error = Assert.Throws<VersionFileFormatException>(() => AssetFileList.Deserialize("a;1\nbroken\n"));

        Assert.Contains("broken", error.Message);
    }

    [Fact]
    public void Serialize_and_read_round_trip()
    {
        var list = ListOf(("assets/中文.png", "abc"), ("game_const.json", "def"));
        var path = _folder.Write("AssetList.csv", list.Serialize());

        // The last entry ends with \n too, and the non-ASCII path must survive the file's
        // encoding.
        Assert.Equal("assets/中文.png;abc\ngame_const.json;def\n", list.Serialize());
        Assert.Equal(Printed(list.list), Printed(AssetFileList.Read(path).list));
    }

    [Fact]
    public void Reading_a_missing_file_gives_an_empty_list() =>
        Assert.Empty(AssetFileList.Read(_folder.File("none.csv")).list);

    [Theory]
    [InlineData(true, "game_const.json;g2")]
    [InlineData(false, "game_const.json;md5")]
    public void Diff_of_identical_lists_is_exactly_the_game_constant_entry(bool withGameConst, string expected)
    {
        // Unchanged "a" is left out, yet the constant's entry is returned even when equal on both
        // sides; if the update lacks it, a placeholder with the text "md5" takes its place.
        var current = withGameConst ? ListOf(("a", "1"), ("game_const.json", "g2")) : ListOf(("a", "1"));
        var update = withGameConst ? ListOf(("a", "1"), ("game_const.json", "g2")) : ListOf(("a", "1"));

        Assert.Equal([expected], Printed(AssetFileList.Diff(current, update)));
    }

    [Fact]
    public void Diff_takes_new_and_changed_entries_in_update_order_and_ends_with_the_game_constant()
    {
        // "c" is new and "b" changes from 2 to 22; "a" is equal and "gone" is only in the current
        // list, so neither appears. The constant comes first in the update but last in the diff.
        var current = ListOf(("a", "1"), ("b", "2"), ("gone", "3"), ("game_const.json", "old"));
        var update = ListOf(("game_const.json", "new"), ("c", "5"), ("b", "22"), ("a", "1"));

        var diff = AssetFileList.DiffAssetFileList(current, update);

        Assert.Equal(["c;5", "b;22", "game_const.json;new"], Printed(diff.list));
    }

    [Fact]
    public void Diff_of_an_empty_update_is_the_placeholder() =>
        Assert.Equal(["game_const.json;md5"], Printed(AssetFileList.Diff(ListOf(("a", "1")), new AssetFileList())));
}
