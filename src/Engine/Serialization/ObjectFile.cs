using System.Text.Json;

namespace Engine;

/// <summary>
/// Scene files (<see cref="SceneExtension"/>) and object templates (<see cref="TemplateExtension"/>) share one
/// JSON format:
/// <code>
/// { "objects": [
///   { "name": "Root", "active": true, "tag": "Untagged", "layer": 0,
///     "transform": { "type": "Engine.Transform", "fields": { "localPosition": [0, 1, 0] } },
///     "components": [ { "type": "Game.Mover", "enabled": true, "fields": { "speed": 2.5, "target": { "object": "Root/Child" } } } ],
///     "children": [ { "name": "Child" } ] } ] }
/// </code>
/// Only "name" is required. Component types are full type names; field values follow
/// <see cref="FieldValueReader"/>. A template holds exactly one root object. Any fault (bad JSON, unknown
/// type or field, a value of the wrong kind, a path that leads nowhere) throws <see cref="ObjectFileException"/>
/// naming the file, the object path and the field, and nothing of the file stays built.
/// </summary>
public static class ObjectFile
{
    /// <summary>The engine's scene-file extension.</summary>
    public const string SceneExtension = ".scene";

    /// <summary>The engine's object-template extension.</summary>
    public const string TemplateExtension = ".tpl";

    internal static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Reads a template: its root object, which belongs to no scene and never wakes up; <see cref="Object.Instantiate(Object)"/>
    /// makes live copies named with "(Clone)".
    /// </summary>
    public static SceneObject LoadTemplate(string fileName, string json, IAssetResolver? assets = null)
    {
        var roots = Build(fileName, json, assets);
        if (roots.Count != 1)
        {
            foreach (var root in roots)
            {
                ObjectDestruction.DestroyWithoutCallbacks(root);
            }

            throw new ObjectFileException(fileName, "", "objects", $"a template holds exactly one root object, this file has {roots.Count}");
        }

        roots[0]._isTemplate = true;
        return roots[0];
    }

    /// <summary>Reads a template file from disk (see <see cref="LoadTemplate(string, string, IAssetResolver?)"/>).</summary>
    public static SceneObject LoadTemplateFile(string path, IAssetResolver? assets = null) =>
        LoadTemplate(path, File.ReadAllText(path), assets);

    /// <summary>Builds the file's root objects: not awake yet and in no scene (see <see cref="Activate"/>).</summary>
    internal static List<SceneObject> Build(string fileName, string json, IAssetResolver? assets) =>
        new ObjectFileBuilder(fileName, assets).Build(json);

    /// <summary>Puts built roots into a scene and wakes them (Awake and OnEnable, in file order).</summary>
    internal static void Activate(List<SceneObject> roots, Scene scene)
    {
        foreach (var root in roots)
        {
            SceneManager.MoveToScene(root, scene);
        }

        foreach (var root in roots)
        {
            if (!root.IsDestroyed)
            {
                root.FinishBuilding();
            }
        }
    }
}
