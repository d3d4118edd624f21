namespace Engine;

/// <summary>
/// Key-value settings (int, float, string) kept in one JSON file. The file is read on first use
/// and written by <see cref="Save"/> atomically (old or new content survives a crash, never a mix).
/// A file that cannot be parsed is logged, moved aside with the suffix ".corrupt" and treated as empty.
/// A key holds one kind at a time; reading it as another kind gives the default. Thread-safe.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the store in the writable data folder.</summary>
    public const string DefaultFileName = "stored-settings.json";

    public const string CorruptSuffix = ".corrupt";

    private readonly object _gate = new();
    private Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;

    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    public string FilePath { get; }

    /// <summary>True when changes have not been saved yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Runs with the flushed temporary file just before it replaces the store file (fault injection in tests).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var value) ? value.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public void SetString(string key, string? value) => Set(key, StoredValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The kind stored under <paramref name="key"/>, or null when the key is absent.</summary>
    public StoredValueKind? GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out var value) ? value.Kind : null;
        }
    }

    public IReadOnlyList<string> GetKeys()
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _values.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (_values.Count > 0)
            {
                _values.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes unsaved changes to the file. An I/O failure propagates and the changes stay unsaved,
    /// so a later call tries again; the file on disk keeps its previous content.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            var bytes = SettingsFile.Write(_values);
            AtomicFile.WriteAllBytes(FilePath, bytes, BeforeReplace);
            _dirty = false;
        }
    }

    /// <summary>Forgets unsaved changes; the next access reads the file again.</summary>
    public void Reload()
    {
        lock (_gate)
        {
            _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            _loaded = false;
            _dirty = false;
        }
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (!_values.TryGetValue(key, out var old) || !old.Equals(value))
            {
                _values[key] = value;
                _dirty = true;
            }
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[StoredSettings] cannot read {FilePath}: {exception.Message}; starting empty");
            return;
        }

        try
        {
            _values = SettingsFile.Read(bytes);
        }
        catch (InvalidDataException exception)
        {
            var keptAs = SetAside();
            Log.Error($"[StoredSettings] {FilePath} is corrupt ({exception.Message}); "
                + (keptAs is null ? "it could not be moved aside" : "kept aside as " + keptAs) + "; starting empty");
        }
    }

    private string? SetAside()
    {
        var target = FilePath + CorruptSuffix;
        if (File.Exists(target))
        {
            target = FilePath + CorruptSuffix + "." + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[StoredSettings] cannot move {FilePath} aside: {exception.Message}");
            return null;
        }
    }
}
