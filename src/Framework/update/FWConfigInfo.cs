using Engine;

namespace FW;

/// <summary>
/// The build-time settings: a map from key to value filled from the key-value asset "FWConfig/FWConfig.asset".
/// A missing key reads as the key itself.
/// </summary>
public static class FWConfigInfo
{
    public const string AssetPath = "FWConfig/FWConfig.asset";

    private static readonly Dictionary<string, string> Overrides = new(StringComparer.Ordinal);

    private static FWConfig? _asset;

    private static readonly Func<string, FWConfig?>? DefaultLoader;

    // The loader's first value (its initialiser has run) comes back with every process reset.
    static FWConfigInfo()
    {
        DefaultLoader = AssetLoader;
        ProcessState.Register(nameof(FWConfigInfo), ResetToDefaults);
    }

    /// <summary>Key → value, filled on the first <see cref="GetValue"/> and on every <see cref="LoadFWConfig"/>.</summary>
    public static Dictionary<string, string> Config { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads the asset by its path (<see cref="AssetPath"/>); null when it is missing. By default
    /// <see cref="FWConfigSource.Load"/> (the resource manager, else the packaged copy); while it is null the asset
    /// counts as missing.
    /// </summary>
    public static Func<string, FWConfig?>? AssetLoader { get; set; } = FWConfigSource.Load;

    /// <summary>The value of <paramref name="key"/>, or the key itself when it is absent.</summary>
    public static string GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Config.Count == 0)
        {
            LoadFWConfig();
            if (Config.TryGetValue(key, out var loaded))
            {
                return loaded;
            }

            return Overrides.TryGetValue(key, out var overridden) ? overridden : key;
        }

        if (!Config.TryGetValue(key, out var value))
        {
            Log.Warning("[FWConfigInfo] not found key: " + key);
            return key;
        }

        return value;
    }

    /// <summary>
    /// (Re)loads the map from the asset, then puts the overrides over it. A missing asset leaves the map empty, so the
    /// next <see cref="GetValue"/> tries again. A repeated key fails the load and keeps the map as it was.
    /// </summary>
    public static void LoadFWConfig()
    {
        var asset = AssetLoader?.Invoke(AssetPath);
        if (asset is null)
        {
            _asset = null;
            Config = new Dictionary<string, string>(StringComparer.Ordinal);
            return;
        }

        var map = new Dictionary<string, string>(asset.FWConfigData.Count, StringComparer.Ordinal);
        foreach (var entry in asset.FWConfigData)
        {
            if (!map.TryAdd(entry.key, entry.value))
            {
                throw new InvalidDataException("[FWConfigInfo] The key \"" + entry.key + "\" occurs more than once in " + AssetPath + ".");
            }
        }

        foreach (var (key, value) in Overrides)
        {
            map[key] = value;
        }

        _asset = asset;
        Config = map;
        Log.Info("[FWConfigInfo] LoadFWConfig " + AssetPath + ": " + string.Join(", ", map.Select(pair => pair.Key + "=" + pair.Value)));
    }

    // The default loader, no overrides, nothing loaded: as a fresh process has it.
    private static void ResetToDefaults()
    {
        AssetLoader = DefaultLoader;
        Overrides.Clear();
        _asset = null;
        Config = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Makes <paramref name="key"/> read as <paramref name="value"/> whatever the asset says (a key it lacks is added),
    /// from now on and across reloads; the command line's way to change a build setting.
    /// </summary>
    public static void Override(string key, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(value);
        Overrides[key] = value;
        if (Config.Count > 0)
        {
            Config[key] = value;
        }
    }

    /// <summary>Drops every override; the map keeps them until the next <see cref="LoadFWConfig"/>.</summary>
    public static void ClearOverrides() => Overrides.Clear();

    /// <summary>
    /// Sets the value of the first asset entry with that key; an absent key is not added. The map is not touched:
    /// <see cref="GetValue"/> returns the new value after the next <see cref="LoadFWConfig"/>.
    /// </summary>
    public static void SetValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var asset = _asset ?? AssetLoader?.Invoke(AssetPath);
        if (asset is null)
        {
            return;
        }

        _asset = asset;
        var entry = asset.FWConfigData.Find(e => e.key == key);
        if (entry is not null)
        {
            entry.value = value;
        }
    }
}
