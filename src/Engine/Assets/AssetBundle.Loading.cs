namespace Engine;

public sealed partial class AssetBundle
{
    private static readonly List<AssetBundle> Loaded = new();

    static AssetBundle() => ProcessState.Register(nameof(AssetBundle), () => UnloadAllAssetBundles(true));

    /// <summary>
    /// Opens bundle bytes (already descrambled); throws <see cref="InvalidDataException"/> naming the bundle and the
    /// fault for anything that is not a whole bundle. The bundle is not registered as loaded.
    /// </summary>
    public static AssetBundle Open(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new AssetBundle(name, data, BundleFormat.ReadIndex(data));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Bundle '{name}': {e.Message}", e);
        }
    }

    /// <summary>Loads a bundle file now; null (and an error in the log) when the file is missing or not a whole bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var bundle = TryOpenFile(path, out var error);
        if (bundle is null)
        {
            Log.Error(error!);
            return null;
        }

        return Register(bundle);
    }

    /// <summary>Loads bundle bytes now; null (and an error in the log) when they are not a whole bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string name = "memory")
    {
        try
        {
            return Register(Open(data, name));
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Reads and opens a bundle file on one of the bundle-opening pool threads (the read is a plain one there: an
    /// asynchronous file read would only hop between pool threads); the request completes on the main thread.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) =>
        AssetBundleCreateRequest.Start(() => (TryOpenFile(path, out var error), error));

    /// <summary>Opens bundle bytes on the thread pool; the request completes on the main thread.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] data, string name = "memory") =>
        AssetBundleCreateRequest.Start(() =>
        {
            try
            {
                return (Open(data, name), null);
            }
            catch (InvalidDataException e)
            {
                return (null, e.Message);
            }
        });

    /// <summary>The bundles loaded now, in load order.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (Loaded)
        {
            return Loaded.ToArray();
        }
    }

    /// <summary>Unloads every loaded bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in GetAllLoadedAssetBundles())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    internal static AssetBundle Register(AssetBundle bundle)
    {
        lock (Loaded)
        {
            Loaded.Add(bundle);
        }

        if (bundle.HoldsScenes)
        {
            SceneManager.AddSceneSource(bundle);
        }

        return bundle;
    }

    private bool HoldsScenes
    {
        get
        {
            foreach (var entry in _entries)
            {
                if (entry.Kind == AssetKind.Scene)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private static void Unregister(AssetBundle bundle)
    {
        lock (Loaded)
        {
            Loaded.Remove(bundle);
        }

        SceneManager.RemoveSceneSource(bundle);
    }

    private static AssetBundle? TryOpenFile(string path, out string? error)
    {
        var name = System.IO.Path.GetFileName(path);
        try
        {
            var bundle = Open(File.ReadAllBytes(path), name);
            error = null;
            return bundle;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = OpenError(e, name, path);
            return null;
        }
    }

    private static string OpenError(Exception e, string name, string path) =>
        e is InvalidDataException ? $"{e.Message} (file {path})" : $"Bundle '{name}' cannot be read from {path}: {e.Message}";
}
