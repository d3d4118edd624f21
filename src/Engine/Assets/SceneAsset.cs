namespace Engine;

/// <summary>A scene file inside a bundle; scenes are opened through <see cref="SceneManager"/>, this only names one.</summary>
public sealed class SceneAsset : Object
{
    public SceneAsset(string name, string path)
    {
        this.name = name;
        this.path = path;
    }

    /// <summary>The scene's asset path in its bundle.</summary>
    public string path { get; }
}
