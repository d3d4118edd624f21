namespace Engine;

/// <summary>
/// A loaded bundle: its index is read once when it opens, each payload is decoded on its first load and the
/// object is kept until the bundle is unloaded. Assets are found by full path, file name or file name without
/// extension, optionally of one type. While loaded, the bundle offers its scene files to the scene loader.
/// </summary>
public sealed partial class AssetBundle : Object, ISceneSource
{
    private readonly byte[] _data;
    private readonly BundleEntry[] _entries;
    private readonly object?[] _objects;
    private Lookup? _lookup;

    private AssetBundle(string name, byte[] data, BundleEntry[] entries)
    {
        this.name = name;
        _data = data;
        _entries = entries;
        _objects = new object?[entries.Length];
        Resolver = new BundleAssetResolver(this);
    }

    /// <summary>Resolves the asset references of this bundle's templates and scenes: this bundle first, then the other loaded ones.</summary>
    public IAssetResolver Resolver { get; }

    /// <summary>True once <see cref="Unload"/> ran.</summary>
    public bool IsUnloaded => IsDestroyed;

    public IReadOnlyList<BundleEntry> Entries => _entries;

    /// <summary>Whether the bundle holds an asset of that path, file name or file name without extension.</summary>
    public bool Contains(string name) => Find(name, null) >= 0;

    /// <summary>The full paths of every asset, in index order, each once.</summary>
    public string[] GetAllAssetNames() => _entries.Select(e => e.Path).Distinct().ToArray();

    /// <summary>The paths of the scene files in the bundle.</summary>
    public string[] GetAllScenePaths() => _entries.Where(e => e.Kind == AssetKind.Scene).Select(e => e.Path).ToArray();

    /// <summary>The asset called <paramref name="name"/> of a type assignable to <paramref name="type"/> (null: any type), or null.</summary>
    public object? LoadAsset(string name, Type? type)
    {
        ThrowIfDestroyed();
        var index = Find(name, type);
        return index < 0 ? null : LoadEntry(index);
    }

    public object? LoadAsset(string name) => LoadAsset(name, null);

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>Every asset of a type assignable to <paramref name="type"/>, in index order.</summary>
    public object[] LoadAllAssets(Type? type = null)
    {
        ThrowIfDestroyed();
        var result = new List<object>();
        for (var i = 0; i < _entries.Length; i++)
        {
            if (AssetKinds.Matches(_entries[i].Kind, type))
            {
                result.Add(LoadEntry(i));
            }
        }

        return result.ToArray();
    }

    /// <summary>Loads an asset on the thread pool (decoding included); scene-object templates finish on the main thread.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type? type = null)
    {
        ThrowIfDestroyed();
        return new AssetBundleRequest(this, Find(name, type));
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the objects taken from it are destroyed
    /// (textures released); without, they stay usable and become candidates for <see cref="Resources.UnloadUnusedAssets"/>.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }

        Unregister(this);
        lock (_objects)
        {
            for (var i = 0; i < _objects.Length; i++)
            {
                if (_objects[i] is { } loaded)
                {
                    if (unloadAllLoadedObjects)
                    {
                        ReleaseObject(loaded);
                    }
                    else
                    {
                        LoadedObjects.Orphan(loaded);
                    }

                    _objects[i] = null;
                }
            }
        }

        MarkDestroyed();
    }

    SceneFile? ISceneSource.Find(string nameOrPath)
    {
        if (IsDestroyed)
        {
            return null;
        }

        var index = Find(nameOrPath, typeof(SceneAsset));
        if (index < 0)
        {
            return null;
        }

        // Paths are stored lower case: the scene keeps the spelling it was asked for.
        var entry = _entries[index];
        var asked = System.IO.Path.GetFileNameWithoutExtension(nameOrPath.Replace('\\', '/'));
        var sceneName = string.Equals(asked, entry.Stem, StringComparison.OrdinalIgnoreCase) ? asked : entry.Stem;
        return new SceneFile(sceneName, entry.Path, () => AssetPayloads.Text(Payload(index)), -1, Resolver);
    }

    internal static void ReleaseObject(object loaded)
    {
        switch (loaded)
        {
            case Texture texture:
                texture.Release();
                break;
            case Sprite sprite:
                break;
            case Object engineObject:
                DestroyImmediate(engineObject);
                break;
        }
    }

    internal byte[] Payload(int index)
    {
        var entry = _entries[index];
        return _data.AsSpan((int)entry.Offset, entry.Length).ToArray();
    }

    internal object LoadEntry(int index)
    {
        lock (_objects)
        {
            if (_objects[index] is { } cached)
            {
                return cached;
            }
        }

        return Store(index, AssetPayloads.Decode(this, _entries[index], Payload(index)));
    }

    internal object Store(int index, object decoded)
    {
        lock (_objects)
        {
            if (IsDestroyed)
            {
                LoadedObjects.Orphan(decoded);
                return decoded;
            }

            return _objects[index] ??= decoded;
        }
    }

    internal object? Cached(int index)
    {
        lock (_objects)
        {
            return _objects[index];
        }
    }

    internal BundleEntry EntryAt(int index) => _entries[index];

    /// <summary>The index of the first entry called <paramref name="name"/> (full path, then file name, then stem) of a matching kind, or -1.</summary>
    internal int Find(string name, Type? type)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        var key = BundleFormat.NormalizePath(name);
        var lookup = _lookup ?? BuildLookup();
        var found = FindIn(lookup.ByPath, key, type);
        if (found < 0)
        {
            found = FindIn(lookup.ByFileName, key, type);
        }

        return found >= 0 ? found : FindIn(lookup.ByStem, key, type);
    }

    /// <summary>The name maps, built on the first lookup (bundles that are only opened never pay for them).</summary>
    private Lookup BuildLookup()
    {
        var lookup = new Lookup();
        for (var i = 0; i < _entries.Length; i++)
        {
            var entry = _entries[i];
            var fileName = entry.FileName;
            Add(lookup.ByPath, entry.Path, i);
            Add(lookup.ByFileName, fileName, i);
            var dot = fileName.LastIndexOf('.');
            Add(lookup.ByStem, dot > 0 ? fileName[..dot] : fileName, i);
        }

        Interlocked.CompareExchange(ref _lookup, lookup, null);
        return _lookup!;

        static void Add(Dictionary<string, int[]> map, string key, int index) =>
            map[key] = map.TryGetValue(key, out var existing) ? [.. existing, index] : [index];
    }

    private int FindIn(Dictionary<string, int[]> map, string key, Type? type)
    {
        if (map.TryGetValue(key, out var candidates))
        {
            foreach (var candidate in candidates)
            {
                if (AssetKinds.Matches(_entries[candidate].Kind, type))
                {
                    return candidate;
                }
            }
        }

        return -1;
    }

    private sealed class Lookup
    {
        public readonly Dictionary<string, int[]> ByPath = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int[]> ByFileName = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int[]> ByStem = new(StringComparer.Ordinal);
    }

    public override string ToString() => $"AssetBundle '{name}' ({_entries.Length} entries)";
}
