namespace Engine;

/// <summary>
/// The engine's stored key-value settings, a static facade over one <see cref="SettingsStore"/>
/// kept in the writable data folder (<see cref="Application.PersistentDataPath"/>). Changes reach
/// the disk on <see cref="Save"/> (and when the application quits).
/// </summary>
public static class StoredSettings
{
    private static readonly object Gate = new();
    private static SettingsStore? _store;

    static StoredSettings() => ProcessState.Register(nameof(StoredSettings), () => UseStore(null));

    /// <summary>The store in use; created on first use in the writable data folder.</summary>
    public static SettingsStore Store
    {
        get
        {
            lock (Gate)
            {
                return _store ??= new SettingsStore(Path.Combine(Application.PersistentDataPath, SettingsStore.DefaultFileName));
            }
        }
    }

    /// <summary>Replaces the store (tests, or a host that keeps settings elsewhere); null goes back to the default on next use.</summary>
    public static void UseStore(SettingsStore? store)
    {
        lock (Gate)
        {
            _store = store;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
