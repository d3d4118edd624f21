/*
 * Turns the JSON of a scene or template file into root objects that are still asleep, or throws
 * one located fault. Build parses the text, has BuildObject create each root with its components
 * and children, then runs SetFields over the queued field blocks. The queue and the path index
 * filled first feed that second step, where FieldValueReader calls back into Find and FindAsset.
 * The current object path and field are kept in the instance because faults and warnings take
 * their location from them. State piles up, so one instance serves one Build call.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Builds the objects of one scene or template file in two passes: the objects and components first,
/// then the configured fields (so references can point anywhere in the file).
/// </summary>
internal sealed class ObjectFileBuilder : FieldValueReader.IReferences
{
    /// <summary>
    /// Keys are matched with exact case, so a misspelt or wrongly cased key such as "Active" is a
    /// fault instead of a setting silently ignored.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "active", "tag", "layer", "transform", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];

    private readonly string _fileName;
    private readonly IAssetResolver? _assets;
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Keyed by names joined with "/", for example "Root/Child"; case matters.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// The elements point into the parsed document, so the queue must be worked off before Build
    /// disposes that document.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, string ObjectPath, string Field)> _pending = new();
    /// <summary>
    /// Path of the object being worked on. Set it before calling anything that may fail, since
    /// Fault and the warning in FindAsset read it.
    /// </summary>
    private string _objectPath = "";
    private string _field = "";

    public ObjectFileBuilder(string fileName, IAssetResolver? assets)
    {
        _fileName = fileName;
        _assets = assets;
    }

    /// <summary>
    /// Returns the instance's own root list, in file order. On failure the roots are destroyed and
    /// the list is emptied before the exception leaves.
    /// </summary>
    public List<SceneObject> Build(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ObjectFile.JsonOptions);
        }
        catch (JsonException e)
        {
            throw Fault($"line {e.LineNumber + 1}", "the file is not valid JSON: " + e.Message, e);
        }

        using (document)
        {
            try
            {
                var top = document.RootElement;
                // The kind is tested first because TryGetProperty throws on anything but a JSON
                // object.
                if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                {
                    throw Fault("objects", "the file must be an object with an \"objects\" array");
                }

                foreach (var property in top.EnumerateObject())
                {
                    if (property.Name != "objects")
                    {
                        throw Fault(property.Name, "unknown key at the top of the file");
                    }
                }

                var index = 0;
                foreach (var item in objects.EnumerateArray())
                {
                    _roots.Add(BuildObject(item, null, "", $"objects[{index++}]"));
                }

                // Runs only after the last root exists, so a field in the first root may refer to
                // an object in the last one.
                foreach (var (component, fields, objectPath, field) in _pending)
                {
                    SetFields(component, fields, objectPath, field);
                }

                return _roots;
            }
            catch (Exception e)
            {
                // Covers the roots already completed. One that fails halfway is not in the list
                // yet and is destroyed by BuildObject itself.
                foreach (var root in _roots)
                {
                    ObjectDestruction.DestroyWithoutCallbacks(root);
                }

                _roots.Clear();
                if (e is ObjectFileException)
                {
                    throw;
                }

                // Other exceptions, such as one thrown by a component's own callback, carry no
                // location; the last recorded path and field supply it.
                throw Fault(_field, e.Message, e);
            }
        }
    }

    /// <summary>
    /// Resolves a reference within the file. Its FormatExceptions carry no location; SetFields
    /// catches them and adds the object path and field.
    /// </summary>
    public Object Find(string path, Type type, bool component)
    {
        // Outer slashes are dropped, so "/Root/Child/" finds the same object as "Root/Child".
        if (!_byPath.TryGetValue(path.Trim('/'), out var target))
        {
            throw new FormatException($"no object at the path '{path}' in this file");
        }

        if (!component)
        {
            // A field typed as SceneObject or one of its base types gets the scene object itself.
            // The transform is offered only when that does not fit, so a Transform field can name
            // just the object.
            if (type.IsAssignableFrom(typeof(SceneObject)))
            {
                return target;
            }

            if (type.IsInstanceOfType(target.transform))
            {
                return target.transform;
            }

            throw new FormatException($"'{path}' is a scene object, not a {type.FullName}; use \"component\" for components");
        }

        return target.GetComponent(type) ?? throw new FormatException($"'{path}' has no component of type {type.FullName}");
    }

    public object? FindAsset(string assetPath, Type type)
    {
        // Without a resolver the result is null, the same as for an asset that is not there. That
        // costs only a warning and the load goes on, whereas an asset of the wrong type fails the
        // whole file.
        var asset = _assets?.Resolve(assetPath, type);
        if (asset is null)
        {
            Log.Warning($"{_fileName}: object '{_objectPath}', field '{_field}': the asset '{assetPath}' ({type.Name}) was not found; the field stays empty.");
        }
        else if (!type.IsInstanceOfType(asset))
        {
            throw new FormatException($"the asset '{assetPath}' is a {asset.GetType().FullName}, not a {type.FullName}");
        }

        return asset;
    }

    /// <summary>
    /// Creates one object and, by recursion, everything below it, queueing field values rather than
    /// setting them. The location, such as "children[2]", identifies the entry in faults raised
    /// before its name is known.
    /// </summary>
    private SceneObject BuildObject(JsonElement json, SceneObject? parent, string parentPath, string location)
    {
        // Until the name has been read, faults are reported against the parent.
        _objectPath = parentPath;
        _field = location;
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Fault(location, "an object entry must be a JSON object");
        }

        if (!json.TryGetProperty("name", out var nameJson) || nameJson.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameJson.GetString()))
        {
            throw Fault(location + ".name", "every object needs a non-empty \"name\" text");
        }

        var name = nameJson.GetString()!;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        _objectPath = path;
        foreach (var property in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(property.Name))
            {
                throw Fault(location + "." + property.Name, "unknown key of an object");
            }
        }
        var transformType = typeof(Transform);
        // Stays at the default, whose kind is Undefined, when there is no transform entry; the
        // test for Object further down then queues nothing.
        JsonElement transformFields = default;
        if (json.TryGetProperty("transform", out var transformJson))
        {
            _field = "transform";
            transformType = ComponentType(transformJson, "transform", mustBeTransform: true) ?? typeof(Transform);
            transformFields = Fields(transformJson, "transform");
        }

        // The transform's type is fixed at creation, which is why the "transform" entry is read
        // before the object exists.
        var sceneObject = new SceneObject(name, transformType, null, building: true);
        if (parent is not null)
        {
            // The root is still being built, so the child stays asleep until the root is activated.
            sceneObject.transform.SetParent(parent.transform, false);
            sceneObject._building = false;
        }

        // Among siblings with the same name the first keeps the path. Later ones are still built,
        // but a reference to that path leads to the first.
        _byPath.TryAdd(path, sceneObject);

        try
        {
            ReadObjectSettings(json, sceneObject);
            if (transformFields.ValueKind == JsonValueKind.Object)
            {
                // Queued ahead of the components and children, so fields are later set in the
                // order transform, components, then descendants.
                _pending.Add((sceneObject.transform, transformFields, path, "transform.fields"));
            }

            AddComponents(json, sceneObject, path);
            if (json.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                {
                    throw Fault("children", "\"children\" must be an array");
                }

                var index = 0;
                foreach (var child in children.EnumerateArray())
                {
                    // The result can be dropped because the child has already been attached to
                    // this object through SetParent.
                    BuildObject(child, sceneObject, path, $"children[{index++}]");
                }
            }
        }
        catch when (parent is null)
        {
            // The filter lets a fault in a child travel up to the root's call, so cleanup happens
            // once, at the root. Build cannot do it, as this root has not been added to its list.
            ObjectDestruction.DestroyWithoutCallbacks(sceneObject);
            throw;
        }

        return sceneObject;
    }

    /// <summary>
    /// Applies the optional settings at once, since none of them refers to another object; an
    /// absent key leaves the value the new object came with.
    /// </summary>
    private void ReadObjectSettings(JsonElement json, SceneObject sceneObject)
    {
        if (json.TryGetProperty("active", out var active))
        {
            _field = "active";
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw Fault("active", "\"active\" must be true or false");
            }

            sceneObject.SetActive(active.GetBoolean());
        }

        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String)
            {
                throw Fault("tag", "\"tag\" must be a text");
            }

            sceneObject.tag = tag.GetString()!;
        }

        if (json.TryGetProperty("layer", out var layer))
        {
            // Fractions and numbers beyond an int fail TryGetInt32; 31 passes, while 2.5, -1 and
            // 32 are faults.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var number) || number is < 0 or > 31)
            {
                throw Fault("layer", "\"layer\" must be a whole number 0..31");
            }

            sceneObject.layer = number;
        }
    }

    private void AddComponents(JsonElement json, SceneObject sceneObject, string path)
    {
        if (!json.TryGetProperty("components", out var components))
        {
            return;
        }

        if (components.ValueKind != JsonValueKind.Array)
        {
            throw Fault("components", "\"components\" must be an array");
        }

        // Holds the components already matched to an entry, so that no two entries configure the
        // same one. If adding A also brought in B, the first B entry takes that B and a second B
        // entry adds another. The transform is claimed from the start.
        var claimed = new HashSet<Component>(ReferenceEqualityComparer.Instance) { sceneObject.transform };
        var index = 0;
        foreach (var entry in components.EnumerateArray())
        {
            var location = $"components[{index++}]";
            _field = location;
            if (entry.ValueKind != JsonValueKind.Object)
            {
                throw Fault(location, "a component entry must be a JSON object");
            }

            foreach (var property in entry.EnumerateObject())
            {
                if (!ComponentKeys.Contains(property.Name))
                {
                    throw Fault(location + "." + property.Name, "unknown key of a component");
                }
            }

            var type = ComponentType(entry, location, mustBeTransform: false)
                ?? throw Fault(location + ".type", "every component needs a \"type\"");

            // A component added before as another's requirement is taken instead of adding a second one.
            var component = sceneObject._components.FirstOrDefault(c => c.GetType() == type && !claimed.Contains(c));
            try
            {
                component ??= sceneObject.AddComponent(type);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or MissingMethodException)
            {
                // Caught here so that the fault points at "components[1].type" rather than just
                // "components[1]", which is what the recorded field holds at this point.
                throw Fault(location + ".type", e.Message, e);
            }

            claimed.Add(component);
            if (entry.TryGetProperty("enabled", out var enabled))
            {
                // Giving "enabled" to a component that is not a Behaviour is a fault even when the
                // value is a proper boolean.
                if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False) || component is not Behaviour behaviour)
                {
                    throw Fault(location + ".enabled", "\"enabled\" is true or false, and only behaviours have it");
                }

                behaviour.enabled = enabled.GetBoolean();
            }

            var fields = Fields(entry, location);
            if (fields.ValueKind == JsonValueKind.Object)
            {
                // Values wait in the queue because they may refer to objects further down the
                // file.
                _pending.Add((component, fields, path, location + ".fields"));
            }
        }
    }

    /// <summary>
    /// Returns null only when "type" is absent, leaving the choice to the caller: a transform falls
    /// back to Transform, a component entry is a fault.
    /// </summary>
    private Type? ComponentType(JsonElement entry, string location, bool mustBeTransform)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Fault(location, "expected a JSON object");
        }

        if (!entry.TryGetProperty("type", out var typeJson))
        {
            return null;
        }

        var name = typeJson.ValueKind == JsonValueKind.String ? typeJson.GetString()! : "";
        var type = TypeLookup.Find(name) ?? throw Fault(location + ".type", $"unknown type '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw Fault(location + ".type", $"{type.FullName} is not a component type that can be created");
        }

        // Faults when the two sides differ: a non-transform in the "transform" entry, or a
        // transform among the components.
        if (mustBeTransform != typeof(Transform).IsAssignableFrom(type))
        {
            throw Fault(location + ".type", mustBeTransform
                ? $"{type.FullName} is not a transform type"
                : $"{type.FullName} is a transform; give it as the object's \"transform\"");
        }

        return type;
    }

    /// <summary>
    /// An absent "fields" gives a default element of kind Undefined, so callers must test for
    /// Object before using it.
    /// </summary>
    private JsonElement Fields(JsonElement entry, string location)
    {
        if (!entry.TryGetProperty("fields", out var fields))
        {
            return default;
        }

        if (fields.ValueKind != JsonValueKind.Object)
        {
            throw Fault(location + ".fields", "\"fields\" must be an object");
        }

        return fields;
    }

    /// <summary>
    /// Second pass for one component. Its callback runs once its own fields are set, while
    /// components later in the queue may still lack theirs. A component without a "fields" object
    /// is never queued and so does not come here.
    /// </summary>
    private void SetFields(Component component, JsonElement fields, string objectPath, string location)
    {
        // The first pass left the path at the last object it built, so it has to be set again for
        // each queue entry.
        _objectPath = objectPath;
        var set = ConfiguredFieldSet.Of(component.GetType());
        foreach (var property in fields.EnumerateObject())
        {
            _field = location + "." + property.Name;
            var field = set.Find(property.Name) ?? throw Fault(_field, FieldValueReader.UnknownField(component.GetType(), property.Name));
            try
            {
                // Passing this lets the reader resolve object and asset references through Find
                // and FindAsset.
                field.Set(component, FieldValueReader.Read(property.Value, field.Shape, this));
            }
            catch (FormatException e)
            {
                throw Fault(_field, e.Message, e);
            }
        }

        (component as ISerializationCallbacks)?.OnAfterDeserialize();
        if (component is Transform transform)
        {
            // Values went straight into the fields: let the transform recompute what it caches.
            transform.localPosition = transform.localPosition;
        }
    }

    /// <summary>
    /// Only creates the exception; the caller throws it.
    /// </summary>
    private ObjectFileException Fault(string field, string problem, Exception? inner = null) =>
        new(_fileName, _objectPath, field, problem, inner);
}
