/*
 * Checks PackagedResources.InstallIfNeeded against a small package written by hand. The
 * constructor lets PackagedContent point the application and its stored settings at a temporary
 * folder, then writes the package there; xUnit makes a new instance for each test case, so the
 * data folder starts out unfilled. A test prepares the local state, calls Install and compares the
 * returned count with what is on disk.
 */
using Engine;
using FW;
using Game;

namespace EndToEnd.Tests;

/// <summary>The first-run copy of the packaged resources into the writable data folder.</summary>
[Collection(PackagedContent.Name)]
public sealed class PackagedResourcesTests : IDisposable
{
    private const string PackagedVersion = "1.2";

    private static readonly string[] Files = ["windows", "game/core_aa.pack", "notes.txt"];

    private readonly PackagedContent _content = new();

    public PackagedResourcesTests()
    {
        WritePackage(PackagedVersion, Files);
    }

    public void Dispose() => _content.Dispose();

    private string LocalVersionFile => Path.Combine(_content.DataFolder, VersionFile.FileName);

    private void WritePackage(string version, string[] names)
    {
        var lines = new List<string> { version };
        foreach (var name in names)
        {
            var path = Path.Combine(_content.PlatformFolder, name);
            // A name that IsSafe refuses still gets its line in the version file, but no file is
            // made for it, so the set-up itself writes nothing outside the temporary folder.
            if (ResourcePath.IsSafe(name))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, "packaged " + name);
            }

            // Names ending in .pack leave the middle field empty: "game/core_aa.pack" gives
            // "game/core_aa.pack||8", while "windows" carries the 32 digits there. The fields are
            // fixed and not computed from the text written above.
            lines.Add(name.EndsWith(".pack", StringComparison.Ordinal) ? name + "||8" : name + "|0123456789abcdef0123456789abcdef|8");
        }

        Directory.CreateDirectory(_content.PlatformFolder);
        File.WriteAllLines(Path.Combine(_content.PlatformFolder, VersionFile.FileName), lines);
    }

    private int Install() => PackagedResources.InstallIfNeeded(_content.PlatformFolder, _content.DataFolder);

    [Fact]
    public void TheFirstStartCopiesEveryListedFileAndTheVersionFileThenLaterStartsCopyNothing()
    {
        // The count is 3, the listed files alone; the version file is copied too but not counted.
        Assert.Equal(Files.Length, Install());

        foreach (var name in Files)
        {
            Assert.Equal("packaged " + name, File.ReadAllText(Path.Combine(_content.DataFolder, name)));
        }

        Assert.Equal(File.ReadAllLines(Path.Combine(_content.PlatformFolder, VersionFile.FileName)), File.ReadAllLines(LocalVersionFile));
        Assert.Equal(1, StoredSettings.GetInt(ResourceManager.ExtractSettingKey));
        // Nothing ending in .copying may remain in any subfolder once the install has returned.
        Assert.Empty(Directory.EnumerateFiles(_content.DataFolder, "*.copying", SearchOption.AllDirectories));
        Assert.Equal(0, Install());
    }

    /// <summary>
    /// With 1.2 packaged, 1.1.9 is older and gets replaced, 1.2.0 is not older despite its extra
    /// part, and text that is no version counts as older. The test leaves the extract setting
    /// unwritten, so that alone must not cause a copy, unlike the 0 stored in the next test.
    /// </summary>
    [Theory]
    [InlineData("1.1", true)]
    [InlineData("1.1.9", true)]
    [InlineData("1.2.0", false)]
    [InlineData("1.3", false)]
    [InlineData("2.0", false)]
    [InlineData("not a version", true)]
    public void AnOlderOrUnreadableLocalVersionIsReplaced(string localVersion, bool copies)
    {
        Directory.CreateDirectory(_content.DataFolder);
        File.WriteAllText(LocalVersionFile, localVersion + "\nwindows|0123456789abcdef0123456789abcdef|8\n");

        Assert.Equal(copies ? Files.Length : 0, Install());
        Assert.Equal(copies ? PackagedVersion : localVersion, File.ReadAllLines(LocalVersionFile)[0]);
    }

    /// <summary>
    /// Two separate reasons to copy again are tried in turn: first the version file is gone, then
    /// it is present and current but the setting is 0. The "half" text shows that a file already
    /// there is overwritten, not kept.
    /// </summary>
    [Fact]
    public void AnInterruptedCopyWithoutItsVersionFileOrAResetExtractSettingIsRedone()
    {
        Install();
        File.Delete(LocalVersionFile);
        File.WriteAllText(Path.Combine(_content.DataFolder, "notes.txt"), "half");
        Assert.Equal(Files.Length, Install());
        Assert.Equal("packaged notes.txt", File.ReadAllText(Path.Combine(_content.DataFolder, "notes.txt")));

        StoredSettings.SetInt(ResourceManager.ExtractSettingKey, 0);
        Assert.Equal(Files.Length, Install());
    }

    /// <summary>
    /// The bad name is added last, after "windows" and the other good names, so the absence of
    /// "windows" afterwards shows that the names are checked before the first copy.
    /// "game/../../outside.txt" goes one folder down and two up, so looking at the first part only
    /// would miss it.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("game/../../outside.txt")]
    [InlineData("/tmp/outside.txt")]
    [InlineData("game\\outside.txt")]
    public void ANameLeavingTheDataFolderFailsBeforeAnythingIsCopied(string name)
    {
        WritePackage(PackagedVersion, [.. Files, name]);

        Assert.Throws<VersionFileFormatException>(() => Install());
        Assert.False(File.Exists(LocalVersionFile));
        Assert.False(File.Exists(Path.Combine(_content.DataFolder, "windows")));
    }
}
