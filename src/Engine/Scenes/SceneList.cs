using System.Text.Json;

namespace Engine;

/// <summary>
/// The ordered scene names shipped in the package, each a scene file beside the list:
/// a JSON file {"scenes": ["Launcher", "Main"]} with "Launcher.scene" and "Main.scene" in the same folder.
/// Index 0 is the first scene the game opens.
/// </summary>
public sealed class SceneList : ISceneSource
{
    /// <summary>The list's file name in the package's data folder.</summary>
    public const string FileName = "scene-list.json";

    private readonly string[] _names;

    public SceneList(string folder, IEnumerable<string> names, IAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
        _names = names.ToArray();
        Assets = assets;
        foreach (var name in _names)
        {
            if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..")
            {
                throw new ArgumentException($"'{name}' is not a scene name (a plain file name without folders).", nameof(names));
            }
        }
    }

    /// <summary>An empty list (no scenes shipped).</summary>
    public static SceneList Empty { get; } = new("", []);

    /// <summary>The folder that holds the scene files.</summary>
    public string Folder { get; }

    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Length;

    /// <summary>Resolves the assets of the package's scenes (set by the asset layer), or null.</summary>
    public IAssetResolver? Assets { get; }

    /// <summary>Reads a scene list file; the scene files are expected beside it.</summary>
    public static SceneList Load(string listFile, IAssetResolver? assets = null)
    {
        string[] names;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(listFile), ObjectFile.JsonOptions);
            if (!document.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("the list must be an object with a \"scenes\" array of names");
            }

            names = scenes.EnumerateArray().Select(s => s.ValueKind == JsonValueKind.String ? s.GetString()! : throw new FormatException("scene names are texts")).ToArray();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new FormatException($"{listFile}: {e.Message}", e);
        }

        return new SceneList(Path.GetDirectoryName(Path.GetFullPath(listFile))!, names, assets);
    }

    /// <summary>The index of the scene called <paramref name="nameOrPath"/>, or -1.</summary>
    public int IndexOf(string nameOrPath)
    {
        var name = Path.GetFileNameWithoutExtension(nameOrPath.Replace('\\', '/'));
        return Array.IndexOf(_names, name);
    }

    /// <summary>The scene file at <paramref name="index"/>.</summary>
    public SceneFile At(int index)
    {
        if ((uint)index >= (uint)_names.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The scene list has {_names.Length} scenes.");
        }

        var path = Path.Combine(Folder, _names[index] + ObjectFile.SceneExtension);
        return new SceneFile(_names[index], path, () => File.ReadAllText(path), index, Assets);
    }

    public SceneFile? Find(string nameOrPath)
    {
        var index = IndexOf(nameOrPath);
        return index < 0 ? null : At(index);
    }
}
