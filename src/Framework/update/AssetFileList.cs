using System.Text;

namespace FW;

/// <summary>
/// An asset list: entries in insertion order (<see cref="list"/>) and a map from path to entry (<see cref="dict"/>),
/// built from the list on first use and kept in step afterwards. Each path occurs at most once.
/// </summary>
public sealed class AssetFileList
{
    public const string GameConstPath = "game_const.json";

    /// <summary>The md5 of the game-constant entry that a difference adds when the update list has none.</summary>
    public const string GameConstPlaceholderMd5 = "md5";

    public readonly List<AssetFile> list = [];

    private Dictionary<string, AssetFile>? _dict;

    public Dictionary<string, AssetFile> dict
    {
        get
        {
            if (_dict is null)
            {
                _dict = new Dictionary<string, AssetFile>(list.Count, StringComparer.Ordinal);
                foreach (var entry in list)
                {
                    _dict[entry.path] = entry;
                }
            }

            return _dict;
        }
    }

    public int Count => list.Count;

    public bool Has(string path) => dict.ContainsKey(path);

    public AssetFile? Get(string path) => dict.GetValueOrDefault(path);

    /// <summary>Appends the entry, or, when its path is present, replaces only the md5 of the entry already there.</summary>
    public void Add(AssetFile entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (dict.TryGetValue(entry.path, out var present))
        {
            present.md5 = entry.md5;
            return;
        }

        list.Add(entry);
        dict.Add(entry.path, entry);
    }

    public void Add(string path, string md5)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (dict.TryGetValue(path, out var present))
        {
            present.md5 = md5;
            return;
        }

        var entry = new AssetFile(path, md5);
        list.Add(entry);
        dict.Add(path, entry);
    }

    public void Remove(string path)
    {
        if (dict.Remove(path, out var entry))
        {
            list.Remove(entry);
        }
    }

    /// <summary>The list read from a file; an empty list when the file does not exist.</summary>
    public static AssetFileList Read(string path)
    {
        if (!File.Exists(path))
        {
            return new AssetFileList();
        }

        return Deserialize(File.ReadAllText(path, Encoding.UTF8));
    }

    /// <summary>Parses "path;md5" lines (LF, CR LF or CR; empty lines skipped; fields after the second ignored).</summary>
    public static AssetFileList Deserialize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new AssetFileList();
        var lineNumber = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            if (line.IsEmpty)
            {
                continue;
            }

            var separator = line.IndexOf(';');
            if (separator < 0)
            {
                throw new VersionFileFormatException("Asset-list line " + lineNumber + " \"" + line.ToString() + "\" has no \";\".");
            }

            var md5 = line[(separator + 1)..];
            var next = md5.IndexOf(';');
            if (next >= 0)
            {
                md5 = md5[..next];
            }

            result.Add(line[..separator].ToString(), md5.ToString());
        }

        return result;
    }

    /// <summary>Every entry's printed form followed by LF.</summary>
    public string Serialize()
    {
        var builder = new StringBuilder(list.Count * 48);
        foreach (var entry in list)
        {
            builder.Append(entry.path).Append(';').Append(entry.md5).Append('\n');
        }

        return builder.ToString();
    }

    /// <summary>
    /// The entries of <paramref name="update"/> that <paramref name="current"/> lacks or has with another md5, in
    /// update order, always ending with exactly one game-constant entry (the update's, or a placeholder with md5 "md5").
    /// </summary>
    public static IEnumerable<AssetFile> Diff(AssetFileList current, AssetFileList update)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(update);
        return DiffIterator(current, update);
    }

    public static AssetFileList DiffAssetFileList(AssetFileList current, AssetFileList update)
    {
        var result = new AssetFileList();
        foreach (var entry in Diff(current, update))
        {
            result.Add(entry);
        }

        return result;
    }

    private static IEnumerable<AssetFile> DiffIterator(AssetFileList current, AssetFileList update)
    {
        AssetFile? gameConst = null;
        foreach (var entry in update.list)
        {
            if (entry.path == GameConstPath)
            {
                gameConst = entry;
                continue;
            }

            var present = current.Get(entry.path);
            if (present is null || present.md5 != entry.md5)
            {
                yield return entry;
            }
        }

        yield return gameConst ?? new AssetFile(GameConstPath, GameConstPlaceholderMd5);
    }
}
