/*
 * Checks that AtomicFile.WriteAllBytes leaves the old file whole when it fails before the replace,
 * and that it creates missing parent folders.
 */
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class AtomicFileTests
{
    [Fact]
    public void A_failure_before_the_replace_keeps_the_old_file_and_the_next_write_succeeds()
    {
        using var folder = new TempDirectory("atomic");
        var path = folder.Combine("version.txt");
        File.WriteAllText(path, "old");

        // The callback runs before the new content replaces the old, so throwing from it imitates
        // a write that is interrupted at that point.
        Assert.Throws<InvalidOperationException>(() =>
            AtomicFile.WriteAllBytes(path, "new"u8, _ => throw new InvalidOperationException("stop")));
        Assert.Equal("old", File.ReadAllText(path));

        AtomicFile.WriteAllBytes(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        // A temporary file left behind by the failed or the successful write would show up here as
        // a second name.
        Assert.Equal(["version.txt"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Writes_into_a_folder_that_does_not_exist_yet()
    {
        using var folder = new TempDirectory("atomic");
        var path = folder.Combine("x", "y", "file.bin");

        AtomicFile.WriteAllBytes(path, new byte[] { 1, 2, 3 });

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }
}
