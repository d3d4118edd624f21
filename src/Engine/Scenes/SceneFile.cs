namespace Engine;

/// <summary>A scene file a source can provide: its name, where it comes from, how to read it, and who resolves its assets.</summary>
public sealed class SceneFile
{
    public SceneFile(string name, string path, Func<string> readText, int buildIndex = -1, IAssetResolver? assets = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(readText);
        Name = name;
        Path = path;
        ReadText = readText;
        BuildIndex = buildIndex;
        Assets = assets;
    }

    public string Name { get; }

    /// <summary>The file's path (for messages and <see cref="Scene.path"/>).</summary>
    public string Path { get; }

    /// <summary>Reads the scene's JSON text; asynchronous loads call it on a worker thread.</summary>
    public Func<string> ReadText { get; }

    /// <summary>The scene's index in the scene list, or -1 for scenes from elsewhere (bundles).</summary>
    public int BuildIndex { get; }

    public IAssetResolver? Assets { get; }
}

/// <summary>Where scene files come from besides the scene list: loaded bundles register one.</summary>
public interface ISceneSource
{
    /// <summary>The scene called <paramref name="nameOrPath"/> (its name or its path), or null when this source has none.</summary>
    SceneFile? Find(string nameOrPath);
}
