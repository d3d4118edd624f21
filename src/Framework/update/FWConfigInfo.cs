using Engine;

namespace FW;

/// <summary>
/// The build-time settings: a map from key to value filled from the key-value asset "FWConfig/FWConfig.asset".
/// A missing key reads as the key itself.
/// </summary>
public static class FWConfigInfo
{
    public const string AssetPath = "FWConfig/FWConfig.asset";

    private static FWConfig? _asset;

    static FWConfigInfo() => ProcessState.Register(nameof(FWConfigInfo), ResetToDefaults);

    /// <summary>Key → value, filled on the first <see cref="GetValue"/> and on every <see cref="LoadFWConfig"/>.</summary>
    public static Dictionary<string, string> Config { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads the asset by its path (<see cref="AssetPath"/>); null when it is missing. The application wires this to the
    /// resource manager; while it is unset the asset counts as missing.
    /// </summary>
    public static Func<string, FWConfig?>? AssetLoader { get; set; }

    /// <summary>The value of <paramref name="key"/>, or the key itself when it is absent.</summary>
    public static string GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Config.Count == 0)
        {
            LoadFWConfig();
            return Config.TryGetValue(key, out var loaded) ? loaded : key;
        }

        if (!Config.TryGetValue(key, out var value))
        {
            Log.Warning("[FWConfigInfo] not found key: " + key);
            return key;
        }

        return value;
    }

    /// <summary>
    /// (Re)loads the map from the asset. A missing asset leaves the map empty, so the next <see cref="GetValue"/> tries again.
    /// A repeated key fails the load and keeps the map as it was.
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

        _asset = asset;
        Config = map;
    }

    // No loader, nothing loaded: as a fresh process has it.
    private static void ResetToDefaults()
    {
        AssetLoader = null;
        _asset = null;
        Config = new Dictionary<string, string>(StringComparer.Ordinal);
    }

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
