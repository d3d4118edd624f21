namespace Engine;

/// <summary>
/// The package's built-in resource folder: files loaded by their path below the folder without extension
/// ("ui/splash" finds "ui/splash.png"), decoded as their extension's asset kind and kept once loaded.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(string, AssetKind), object> Cache = new();
    private static string? _folder;

    static Resources() => ProcessState.Register(nameof(Resources), ForgetFolder);

    /// <summary>The folder (default: "Resources" in the application's data folder).</summary>
    public static string Folder
    {
        get => _folder ?? System.IO.Path.Combine(Application.DataPath, "Resources");
        set
        {
            _folder = value;
            lock (Cache)
            {
                Cache.Clear();
            }
        }
    }

    public static object? Load(string path, Type? type)
    {
        var file = FindFile(path, type, out var kind);
        if (file is null)
        {
            return null;
        }

        lock (Cache)
        {
            if (Cache.TryGetValue((file, kind), out var cached))
            {
                return cached;
            }
        }

        try
        {
            return Store(file, kind, Decode(file, kind));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Resource '{path}' cannot be loaded from {file}: {e.Message}");
            return null;
        }
    }

    public static object? Load(string path) => Load(path, null);

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>Reads and decodes a resource on the thread pool; the request completes on the main thread.</summary>
    public static ResourceRequest LoadAsync(string path, Type? type = null)
    {
        var file = FindFile(path, type, out var kind);
        return new ResourceRequest(path, file, kind);
    }

    public static ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    // Back to the default folder, with nothing cached.
    private static void ForgetFolder()
    {
        lock (Cache)
        {
            _folder = null;
            Cache.Clear();
        }
    }

    /// <summary>Forgets a resource object; it is loaded again on the next request.</summary>
    public static void UnloadAsset(object asset)
    {
        lock (Cache)
        {
            foreach (var key in Cache.Where(p => ReferenceEquals(p.Value, asset)).Select(p => p.Key).ToArray())
            {
                Cache.Remove(key);
            }
        }
    }

    /// <summary>
    /// Frees what nothing uses any more: resource objects that were destroyed and the objects of unloaded bundles
    /// that are destroyed or unreferenced. Done when the returned operation is.
    /// </summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        lock (Cache)
        {
            foreach (var key in Cache.Where(p => p.Value is Object { IsDestroyed: true } or Texture { IsReleased: true }).Select(p => p.Key).ToArray())
            {
                Cache.Remove(key);
            }
        }

        LoadedObjects.Sweep();
        return CompletedOperation.Instance;
    }

    /// <summary>Objects of unloaded bundles still alive (diagnostics).</summary>
    public static int OrphanedObjectCount => LoadedObjects.Count;

    internal static object Decode(string file, AssetKind kind)
    {
        var bytes = File.ReadAllBytes(file);
        var name = System.IO.Path.GetFileNameWithoutExtension(file);
        return kind switch
        {
            AssetKind.Texture => Texture2D.FromImage(bytes, name),
            AssetKind.Sprite => NamedSprite(Sprite.Create(Texture2D.FromImage(bytes, name)), name),
            AssetKind.Template => ObjectFile.LoadTemplate(file, AssetPayloads.Text(bytes)),
            AssetKind.Data => new DataAsset(name, AssetPayloads.Text(bytes)),
            AssetKind.Font => new FontAsset(name, bytes),
            AssetKind.Audio => new AudioClip(System.IO.Path.GetFileName(file), bytes),
            _ => new TextAsset(name, bytes),
        };
    }

    internal static object Store(string file, AssetKind kind, object decoded)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((file, kind), out var cached))
            {
                return cached;
            }

            Cache[(file, kind)] = decoded;
            return decoded;
        }
    }

    internal static bool TryCached(string file, AssetKind kind, out object? cached)
    {
        lock (Cache)
        {
            return Cache.TryGetValue((file, kind), out cached);
        }
    }

    /// <summary>The file for a path without extension whose kind fits the type (pictures also serve sprites).</summary>
    private static string? FindFile(string path, Type? type, out AssetKind kind)
    {
        kind = AssetKind.Text;
        var relative = path.Replace('\\', '/').TrimStart('/');
        if (relative.Length == 0 || relative.Split('/').Any(part => part is ".." or "."))
        {
            return null;
        }

        var folder = System.IO.Path.Combine(Folder, System.IO.Path.GetDirectoryName(relative) ?? "");
        var stem = System.IO.Path.GetFileName(relative);
        if (!Directory.Exists(folder))
        {
            return null;
        }

        foreach (var file in Directory.EnumerateFiles(folder, stem + ".*").Order(StringComparer.Ordinal))
        {
            if (!string.Equals(System.IO.Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal))
            {
                continue;
            }

            var fileKind = AssetKinds.FromExtension(System.IO.Path.GetExtension(file));
            if (fileKind == AssetKind.Texture && type is not null && type != typeof(object) && typeof(Sprite).IsAssignableFrom(type) && !typeof(Texture2D).IsAssignableFrom(type))
            {
                fileKind = AssetKind.Sprite;
            }

            if (fileKind is AssetKind.Scene or AssetKind.Shader or AssetKind.Material or AssetKind.Manifest or AssetKind.Tile || !AssetKinds.Matches(fileKind, type))
            {
                continue;
            }

            kind = fileKind;
            return file;
        }

        return null;
    }

    private static Sprite NamedSprite(Sprite sprite, string name)
    {
        sprite.name = name;
        return sprite;
    }

    private sealed class CompletedOperation : AsyncOperation
    {
        public static readonly CompletedOperation Instance = new();

        private CompletedOperation() => Complete();
    }
}
