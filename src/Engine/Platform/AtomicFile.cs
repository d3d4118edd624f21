namespace Engine;

/// <summary>
/// Replaces a file's content so that a crash at any moment leaves either the old or the new
/// content, never a mix: the data goes to a temporary file in the same folder, is flushed to
/// the disk, and then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written beside the target.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/> atomically, creating the folder when missing.
    /// <paramref name="beforeReplace"/>, when given, runs with the flushed temporary file's path just before
    /// the rename (an exception from it leaves the target untouched and removes nothing).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Action<string>? beforeReplace = null)
    {
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temporaryPath = fullPath + TemporarySuffix;
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: true);
        }

        beforeReplace?.Invoke(temporaryPath);
        File.Move(temporaryPath, fullPath, overwrite: true);
    }
}
