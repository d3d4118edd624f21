using System.Globalization;
using System.Text;

namespace FW;

/// <summary>
/// Reading, comparing and rewriting version files ("version.txt"): line 1 the resource version,
/// every further line one resource file (the first of them the bundle manifest).
/// </summary>
public static class VersionFile
{
    public const string FileName = "version.txt";

    // Text that cannot be encoded (a lone surrogate) fails the write instead of being stored as replacement characters.
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding Utf8WithBom = new(encoderShouldEmitUTF8Identifier: true, throwOnInvalidBytes: true);

    /// <summary>The lines of a version file (LF, CR LF or CR; a leading byte-order mark skipped).</summary>
    public static string[] ReadLines(string path) => File.ReadAllLines(path, Encoding.UTF8);

    /// <summary>The lines of a version file, or null when it does not exist.</summary>
    public static string[]? ReadLinesIfExists(string path) => File.Exists(path) ? ReadLines(path) : null;

    /// <summary>True for the empty lines that readers skip (a lone CR included).</summary>
    public static bool IsBlankLine(string? line) => string.IsNullOrWhiteSpace(line);

    /// <summary>
    /// The entries of <paramref name="newer"/> that must be fetched: new ones, ones whose hash changed, and ones whose
    /// file is missing from <paramref name="dataFolder"/>. Each result carries the older entry of its name in
    /// <see cref="ResourceInfo.OldFile"/>. A line that cannot be parsed fails the whole call.
    /// </summary>
    public static ResourceInfo[] GetDiffFileList(string[]? newer, string[]? older, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        Dictionary<string, ResourceInfo>? oldEntries = null;
        if (older is { Length: >= 2 })
        {
            oldEntries = new Dictionary<string, ResourceInfo>(older.Length, StringComparer.Ordinal);
            for (var i = 1; i < older.Length; i++)
            {
                var line = older[i];
                if (IsBlankLine(line))
                {
                    continue;
                }

                var entry = ParseEntry(line, i, "older");
                oldEntries.TryAdd(entry.Name!, entry);
            }
        }

        if (newer is not { Length: >= 2 })
        {
            return [];
        }

        var result = new List<ResourceInfo>(newer.Length - 1);
        for (var i = 1; i < newer.Length; i++)
        {
            var line = newer[i];
            if (IsBlankLine(line))
            {
                continue;
            }

            var entry = ParseEntry(line, i, "newer");
            if (oldEntries is not null && oldEntries.TryGetValue(entry.Name!, out var oldEntry))
            {
                entry.OldFile = oldEntry;
                if (string.Equals(entry.Hash, oldEntry.Hash, StringComparison.Ordinal)
                    && File.Exists(Path.Join(dataFolder, entry.FullName)))
                {
                    continue;
                }
            }

            result.Add(entry);
        }

        return result.ToArray();
    }

    /// <summary>Replaces the file with the lines, each followed by LF (UTF-8 without byte-order mark).</summary>
    public static void SaveVersion(string path, string[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        AtomicFileWriter.Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, Utf8NoBom, 16 * 1024, leaveOpen: true);
            foreach (var line in lines)
            {
                writer.Write(line);
                writer.Write('\n');
            }
        });
    }

    /// <summary>Replaces the file with the text, encoded as UTF-8 with a byte-order mark.</summary>
    public static void SaveVersion(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        // The text may already start with a byte-order mark; write exactly one.
        AtomicFileWriter.WriteAllText(path, text.StartsWith('\uFEFF') ? text[1..] : text, Utf8WithBom);
    }

    /// <summary>1-based number of the first line of the file that contains <paramref name="text"/>; 0 if none.</summary>
    public static int GetFileLine(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return number;
            }
        }

        return 0;
    }

    /// <summary>
    /// Rewrites the pack line of <paramref name="file"/>'s older entry in the local version file with the new name and size,
    /// so a download that was already done is not fetched again after an interruption. Nothing happens when the entry has
    /// no older entry or the file has no line for it. The file is written with CR LF line ends, UTF-8 without byte-order mark.
    /// </summary>
    public static void EditFile(ResourceInfo file, string versionFilePath)
    {
        ArgumentNullException.ThrowIfNull(file);
        EditFiles([file], versionFilePath);
    }

    /// <summary>
    /// <see cref="EditFile"/> for several entries in one rewrite (in order); the file is written once, and only when a
    /// line changed.
    /// </summary>
    public static void EditFiles(IReadOnlyList<ResourceInfo> files, string versionFilePath)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (files.Any(f => f.OldFile is not null))
        {
            var lines = File.ReadAllLines(versionFilePath, Encoding.UTF8);
            if (EditLines(lines, files))
            {
                WriteEditedLines(versionFilePath, lines);
            }
        }
    }

    /// <summary>Replaces, in <paramref name="lines"/>, each entry's old pack line by its new one; true when one changed.</summary>
    public static bool EditLines(string[] lines, IReadOnlyList<ResourceInfo> files)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(files);
        var changed = false;
        foreach (var file in files)
        {
            if (file.OldFile is null)
            {
                continue;
            }

            ResourcePath.Validate(file.FullName);
            var search = PackLine(file.OldFile.FullName, file.OldFile.Size);

            // The whole line must be the old pack line: a longer name that merely contains it is another file's line.
            var index = Array.FindIndex(lines, line => line.AsSpan().Trim().SequenceEqual(search));
            if (index >= 0)
            {
                lines[index] = PackLine(file.FullName, file.Size);
                changed = true;
            }
        }

        return changed;
    }

    /// <summary>
    /// Writes edited lines as the local version file: CR LF line ends, UTF-8 without byte-order mark, renamed into place
    /// without waiting for the disk (a pass ends with a full, flushed write).
    /// </summary>
    public static void WriteEditedLines(string versionFilePath, string[] lines)
    {
        byte[]? buffer = null;
        WriteEditedLines(versionFilePath, lines, ref buffer);
    }

    /// <summary>
    /// <see cref="WriteEditedLines(string, string[])"/>, encoding into <paramref name="buffer"/>, which grows when too small
    /// and is kept for the next rewrite (a pass rewrites the file after every pack).
    /// </summary>
    public static void WriteEditedLines(string versionFilePath, string[] lines, ref byte[]? buffer)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var length = 0;
        foreach (var line in lines)
        {
            length += Utf8NoBom.GetByteCount(line) + LineEnd.Length;
        }

        if (buffer is null || buffer.Length < length)
        {
            buffer = new byte[length + (length / 4)];
        }

        var at = 0;
        foreach (var line in lines)
        {
            at += Utf8NoBom.GetBytes(line, buffer.AsSpan(at));
            LineEnd.CopyTo(buffer.AsSpan(at));
            at += LineEnd.Length;
        }

        var bytes = buffer;
        AtomicFileWriter.Write(versionFilePath, stream => stream.Write(bytes, 0, length), flushToDisk: false);
    }

    private static ReadOnlySpan<byte> LineEnd => "\r\n"u8;

    private static string PackLine(string fullName, int size) => fullName + "||" + size.ToString(CultureInfo.InvariantCulture);

    private static ResourceInfo ParseEntry(string line, int index, string list)
    {
        ResourceInfo entry;
        try
        {
            entry = new ResourceInfo(line);
        }
        catch (FormatException e)
        {
            throw new VersionFileFormatException("Line " + (index + 1).ToString(CultureInfo.InvariantCulture) + " of the " + list + " version list: " + e.Message, e);
        }

        if (entry.Name is null)
        {
            throw new VersionFileFormatException("Line " + (index + 1).ToString(CultureInfo.InvariantCulture) + " of the " + list
                + " version list: the pack \"" + entry.FullName + "\" carries no \"_\" + hash in its name.");
        }

        return entry;
    }
}
