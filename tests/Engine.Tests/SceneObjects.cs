/*
 * Builds scene objects with their position, layer and optional tag, and records each in a list
 * that Dispose walks. Objects made by other means are not cleaned up here.
 */
namespace Engine.Tests;

/// <summary>Creates scene objects for one test and destroys them all at the end.</summary>
public sealed class SceneObjects : IDisposable
{
    private readonly List<SceneObject> _created = [];

    public SceneObject Create(string name, Vector3 position = default, int layer = 0, string? tag = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.transform.position = position;
        sceneObject.layer = layer;
        if (tag is not null)
        {
            sceneObject.tag = tag;
        }

        _created.Add(sceneObject);
        return sceneObject;
    }

    /// <summary>
    /// Create finishes first, so position, layer and tag are already set when AddComponent runs.
    /// </summary>
    public T Add<T>(string name, Vector3 position = default, int layer = 0, string? tag = null) where T : Component =>
        Create(name, position, layer, tag).AddComponent<T>();

    public void Dispose()
    {
        foreach (var sceneObject in _created)
        {
            Object.DestroyImmediate(sceneObject);
        }
    }
}
