/*
 * Checks that a file is replaced whole or not at all. When the write callback throws, the
 * exception reaches the caller and the target stays as it was, with nothing left beside it.
 */
using System.Text;
using FW;

namespace Framework.Tests.Update;

public sealed class AtomicFileWriterTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Interrupted_write_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        var path = _folder.Write("version.txt", "1.0\nold|h|1\n");

        Assert.Throws<IOException>(() => AtomicFileWriter.Write(path, stream =>
        {
            // Some bytes go out before the failure, so writing straight into the target would show
            // up as damaged text.
            stream.Write(Encoding.UTF8.GetBytes("2.0\nne"));
            throw new IOException("disk full");
        }));

        Assert.Equal("1.0\nold|h|1\n", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Interrupted_first_write_leaves_no_file()
    {
        var path = _folder.File("new/version.txt");

        Assert.Throws<InvalidOperationException>(() => AtomicFileWriter.Write(path, _ => throw new InvalidOperationException()));

        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Completed_write_replaces_the_whole_file()
    {
        // The old content is longer than the new, so a leftover tail would be noticed.
        var path = _folder.Write("version.txt", new string('x', 10_000));

        AtomicFileWriter.WriteAllBytes(path, "short"u8);

        Assert.Equal("short", File.ReadAllText(path));
    }
}
