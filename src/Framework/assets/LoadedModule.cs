namespace FW;

/// <summary>The assets one screen module used; closing the module releases each by its number of uses.</summary>
public sealed class LoadedModule
{
    public const string UnknownName = "未知";

    public ResourceManager assetManager;
    public int moduleId;
    public Dictionary<string, LoadedModuleAsset> dict = new(StringComparer.Ordinal);
    public int openCount;
    public int referencedCount;

    /// <summary>The largest size <see cref="dict"/> has reached.</summary>
    public int maxAssetCount;

    public string? _name;
    public List<string> willRemoveKeys = new();

    public LoadedModule(int moduleId, ResourceManager assetManager)
    {
        this.moduleId = moduleId;
        this.assetManager = assetManager;
    }

    public string name
    {
        get
        {
            if (string.IsNullOrEmpty(_name))
            {
                _name = UnknownName;
            }

            return _name;
        }
        set => _name = value;
    }

    /// <summary>Notes one more use of the asset.</summary>
    public void Add(AssetInfo info)
    {
        var key = info.name ?? string.Empty;
        if (!dict.TryGetValue(key, out var entry))
        {
            entry = LoadedModuleAsset.Spawn();
            entry.assetInfo = info;
            dict.Add(key, entry);
            if (dict.Count > maxAssetCount)
            {
                maxAssetCount = dict.Count;
            }
        }

        entry.referencedCount++;
    }

    /// <summary>Releases every entry by its use count, except the assets that must stay loaded, and forgets them.</summary>
    public void Unload()
    {
        willRemoveKeys.Clear();
        foreach (var (key, entry) in dict)
        {
            if (AssetManagerSetting.dontUnloadAssetFileList.Has(key))
            {
                continue;
            }

            assetManager.Unload(entry.assetInfo?.name ?? key, entry.referencedCount);
            LoadedModuleAsset.Despawn(entry);
            willRemoveKeys.Add(key);
        }

        for (var i = willRemoveKeys.Count - 1; i >= 0; i--)
        {
            dict.Remove(willRemoveKeys[i]);
        }

        willRemoveKeys.Clear();
    }
}
