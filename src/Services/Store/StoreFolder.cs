namespace Services.Store;

/// <summary>The Packer's store folder: <c>&lt;platform&gt;/&lt;resVersion&gt;/...</c> plus the configuration-script list.</summary>
public sealed class StoreFolder
{
    private readonly string? _root;

    public StoreFolder(string? root)
    {
        _root = string.IsNullOrEmpty(root) ? null : Path.GetFullPath(root);
    }

    public string? Root => _root;

    /// <summary>The file a store path names, or none when it names nothing inside the store
    /// (missing, a folder, or a path that climbs out of it).</summary>
    public FileInfo? Find(string relativePath)
    {
        if (_root is null || relativePath.Length == 0)
            return null;
        foreach (string segment in relativePath.Split('/'))
        {
            if (segment is "" or "." or ".." || segment.Contains('\\') || segment.Contains('\0'))
                return null;
        }
        string full = Path.GetFullPath(Path.Combine(_root, relativePath));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        var file = new FileInfo(full);
        return file.Exists ? file : null;
    }

    /// <summary>The newest resource version folder of a platform, or none when the platform has none.</summary>
    public string? NewestVersion(string platform)
    {
        if (_root is null || platform.Contains('/') || platform.Contains("..", StringComparison.Ordinal))
            return null;
        string folder = Path.Combine(_root, platform);
        if (!Directory.Exists(folder))
            return null;
        string? newest = null;
        foreach (string directory in Directory.EnumerateDirectories(folder))
        {
            string name = Path.GetFileName(directory);
            if (newest is null || CompareVersions(name, newest) > 0)
                newest = name;
        }
        return newest;
    }

    /// <summary>Compares dotted version texts part by part, numerically where both parts are numbers.</summary>
    public static int CompareVersions(string left, string right)
    {
        string[] a = left.Split('.');
        string[] b = right.Split('.');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i] : "0";
            string y = i < b.Length ? b[i] : "0";
            int order = long.TryParse(x, out long nx) && long.TryParse(y, out long ny)
                ? nx.CompareTo(ny)
                : string.CompareOrdinal(x, y);
            if (order != 0)
                return order;
        }
        return 0;
    }
}
