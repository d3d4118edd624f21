using System.Text;

namespace FW;

/// <summary>
/// Replaces a file as a whole: the content goes to a temporary file beside it (the target's name + ".tmp"), is flushed
/// and then renamed over the target, so an interrupted write leaves either the old file or the new one. A temporary
/// file left by a killed process has the same name and is overwritten by the next write of that target.
/// </summary>
public static class AtomicFileWriter
{
    /// <summary>Suffix of the temporary file written beside the target.</summary>
    public const string TemporarySuffix = Engine.AtomicFile.TemporarySuffix;

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TemporaryPathOf(string path) => Path.GetFullPath(path) + TemporarySuffix;

    public static void WriteAllText(string path, string text, Encoding encoding) =>
        Write(path, stream =>
        {
            var preamble = encoding.GetPreamble();
            stream.Write(preamble);
            stream.Write(encoding.GetBytes(text));
        });

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes <paramref name="bytes"/> as the target; <paramref name="flushToDisk"/> also waits for the disk.</summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool flushToDisk) =>
        Write(path, stream => stream.Write(bytes), flushToDisk);

    /// <summary>Copies <paramref name="source"/> over <paramref name="target"/> through the temporary file.</summary>
    public static void Copy(string source, string target)
    {
        ArgumentNullException.ThrowIfNull(source);
        var temporary = PrepareTemporary(target, out var fullPath);
        try
        {
            File.Copy(source, temporary, overwrite: true);
            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes the target through <paramref name="writeContent"/>; if it throws, the target is left as it was.</summary>
    public static void Write(string path, Action<Stream> writeContent, bool flushToDisk = true)
    {
        ArgumentNullException.ThrowIfNull(writeContent);
        var temporary = PrepareTemporary(path, out var fullPath);
        try
        {
            // Callers write whole buffers (or through a buffered writer): the stream needs no buffer of its own.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                writeContent(stream);
                stream.Flush(flushToDisk);
            }

            File.Move(temporary, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the temporary file of <paramref name="path"/> when a killed write left one; false when it could not.</summary>
    public static bool RemoveLeftover(string path) => TryDelete(TemporaryPathOf(path));

    private static string PrepareTemporary(string path, out string fullPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return fullPath + TemporarySuffix;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
