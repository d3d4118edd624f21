/*
 * Checks how one version-file line, name|hash|size, becomes a ResourceInfo and turns back into
 * text. Parsing cases pin Name, Hash, Size and FullName, and refused input is split into bad
 * fields and bad paths. ResourcePath.IsSafe and GetNameWithoutHash are also called directly, while
 * HasDifferentOldFile is driven by setting OldFile by hand. No disk or server is involved.
 */
using FW;

namespace Framework.Tests.Update;

public class ResourceInfoTests
{
    /// <summary>
    /// A .pack entry takes its hash from its file name and ignores the second field:
    /// game/ui/login_3fa2c1.pack|ignored|7 gives 3fa2c1. Blanks or a carriage return around the
    /// size are tolerated, and a fourth field is dropped.
    /// </summary>
    [Theory]
    [InlineData("ui/main_0a1b2c.pack||2048", "ui/main.pack", "0a1b2c", 2048)]
    [InlineData("lua/a.bytes|d41d8cd98f00b204e9800998ecf8427e|0", "lua/a.bytes", "d41d8cd98f00b204e9800998ecf8427e", 0)]
    [InlineData("lua/a.bytes|abc|12\r", "lua/a.bytes", "abc", 12)]
    [InlineData("lua/a.bytes|abc| 12 ", "lua/a.bytes", "abc", 12)]
    [InlineData("game/ui/login_3fa2c1.pack|ignored|7", "game/ui/login.pack", "3fa2c1", 7)]
    [InlineData("a.txt|h|5|extra", "a.txt", "h", 5)]
    public void Parses_entry_lines(string line, string name, string hash, int size)
    {
        var info = new ResourceInfo(line);

        Assert.Equal(name, info.Name);
        Assert.Equal(hash, info.Hash);
        Assert.Equal(size, info.Size);
        Assert.Equal(line.Split('|')[0], info.FullName);
        Assert.Null(info.OldFile);
    }

    [Fact]
    public void Pack_without_underscore_has_no_name_or_hash()
    {
        var info = new ResourceInfo("x.pack||5");

        Assert.Null(info.Name);
        Assert.Null(info.Hash);
        Assert.Equal(5, info.Size);
        Assert.Equal("x.pack", info.FullName);
    }

    /// <summary>
    /// 99999999999 is all digits but exceeds int.MaxValue, and it must still surface as a
    /// FormatException or a subclass, not as an OverflowException.
    /// </summary>
    [Theory]
    [InlineData("only-a-name")]
    [InlineData("name|hash")]
    [InlineData("name|hash|")]
    [InlineData("name|hash|12a")]
    [InlineData("name|hash|99999999999")]
    public void Malformed_lines_are_format_errors(string line) =>
        Assert.ThrowsAny<FormatException>(() => new ResourceInfo(line));

    [Theory]
    [InlineData("/etc/passwd|h|1")]
    [InlineData("../outside.txt|h|1")]
    [InlineData("a/../../outside.txt|h|1")]
    [InlineData("a/..|h|1")]
    [InlineData("a\\b.txt|h|1")]
    [InlineData("C:/windows/x.txt|h|1")]
    [InlineData("c:x.txt|h|1")]
    [InlineData("./a.txt|h|1")]
    [InlineData("|h|1")]
    [InlineData("../game/ui_ab12.pack||3")]
    public void Unsafe_file_names_are_format_errors(string line) =>
        Assert.Throws<VersionFileFormatException>(() => new ResourceInfo(line));

    /// <summary>
    /// Only a whole segment of dots such as .. is a problem; dots inside a name, or a colon after
    /// more than one letter, pass.
    /// </summary>
    [Theory]
    [InlineData("a..b/c.txt")]
    [InlineData("...")]
    [InlineData("dir.v2/file_1.pack")]
    [InlineData("ab:c.txt")]
    public void Names_that_merely_look_odd_are_accepted(string name) => Assert.True(ResourcePath.IsSafe(name));

    /// <summary>
    /// The cut runs from the last underscore to the extension, so a_b_c.pack gives a_b.pack.
    /// Without an extension in the last segment the path stays whole: the dot in ui.v1/main_abc
    /// belongs to the folder.
    /// </summary>
    [Theory]
    [InlineData("ui/main_abc123.pack", "ui/main.pack")]
    [InlineData("game/ui/login_3fa2c1.pack", "game/ui/login.pack")]
    [InlineData("ui/main.pack", "ui/main.pack")]
    [InlineData("ui/main_abc", "ui/main_abc")]
    [InlineData("ui.v1/main_abc", "ui.v1/main_abc")]
    [InlineData("a_b_c.pack", "a_b.pack")]
    [InlineData("", "")]
    public void Name_without_hash(string path, string expected) =>
        Assert.Equal(expected, ResourceInfo.GetNameWithoutHash(path));

    [Fact]
    public void Different_old_file_needs_an_old_entry_with_another_hash()
    {
        var entry = new ResourceInfo("a.txt|new|1");
        Assert.False(entry.HasDifferentOldFile());

        entry.OldFile = new ResourceInfo("a.txt|new|1");
        Assert.False(entry.HasDifferentOldFile());

        entry.OldFile = new ResourceInfo("a.txt|old|1");
        Assert.True(entry.HasDifferentOldFile());
    }

    [Theory]
    [InlineData("ui/main_0a1b2c.pack||2048")]
    [InlineData("lua/a.bytes|d41d8cd98f00b204e9800998ecf8427e|0")]
    public void Writes_back_the_line_it_was_read_from(string line) =>
        Assert.Equal(line, new ResourceInfo(line).ToLine());
}
