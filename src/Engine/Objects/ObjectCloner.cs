using System.Collections;

namespace Engine;

/// <summary>
/// Deep copy of a scene object hierarchy: objects, components and their configured field values.
/// References to objects and components inside the copied hierarchy are remapped to their copies;
/// references to anything else (assets, outside objects) are kept. Awake/OnEnable of the copies run
/// only after every value is in place.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays, string name)
    {
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var scene = parent is null ? SceneManager.SceneForNewObjects : null;
        var root = CopyStructure(original, null, scene, map, pairs);
        root.name = name;
        try
        {
            foreach (var (source, copy) in pairs)
            {
                CopyFields(source, copy, map);
            }

            if (parent is not null)
            {
                root.transform.SetParent(parent, worldPositionStays);
            }
        }
        catch
        {
            ObjectDestruction.DestroyWithoutCallbacks(root);
            throw;
        }

        root.FinishBuilding();
        return root;
    }

    private static SceneObject CopyStructure(SceneObject source, SceneObject? parent, Scene? scene, Dictionary<Object, Object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.name, source.transform.GetType(), parent is null ? scene : null, building: true);
        if (parent is not null)
        {
            // Under the root that is still being built, so the child stays inactive until the root is finished.
            copy.transform.SetParent(parent.transform, false);
            copy._building = false;
        }

        copy.tag = source.tag;
        copy.layer = source.layer;
        if (!source.activeSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.transform] = copy.transform;
        pairs.Add((source.transform, copy.transform));
        for (var i = 1; i < source._components.Count; i++)
        {
            var component = source._components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var created = ComponentTypeInfo.Of(component.GetType()).Create();
            if (component is Behaviour behaviour && !behaviour.enabled)
            {
                ((Behaviour)created).enabled = false;
            }

            copy.Attach(created);
            map[component] = created;
            pairs.Add((component, created));
        }

        var children = source.transform.ChildList;
        if (children is not null)
        {
            foreach (var child in children.ToArray())
            {
                CopyStructure(child.gameObject, copy, null, map, pairs);
            }
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<Object, Object> map)
    {
        (source as ISerializationCallbacks)?.OnBeforeSerialize();
        var fields = ConfiguredFieldSet.Of(source.GetType());
        foreach (var field in fields.Fields)
        {
            field.Set(copy, CopyValue(field.Get(source), field.Shape, map));
        }

        (copy as ISerializationCallbacks)?.OnAfterDeserialize();
    }

    internal static object? CopyValue(object? value, ValueShape shape, Dictionary<Object, Object>? map)
    {
        if (value is null || !shape.NeedsDeepCopy)
        {
            return value;
        }

        switch (shape.Kind)
        {
            case FieldKind.ObjectReference:
                // Assets (sprites, textures, materials) are shared by the copy; objects of the copied tree map to their copies.
                return map is not null && value is Object original && map.TryGetValue(original, out var mapped) ? mapped : value;
            case FieldKind.Array:
            {
                var array = (Array)value;
                var result = Array.CreateInstance(shape.Element!.Type, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    result.SetValue(CopyValue(array.GetValue(i), shape.Element, map), i);
                }

                return result;
            }

            case FieldKind.List:
            {
                var list = (IList)value;
                var result = (IList)Activator.CreateInstance(shape.Type, list.Count)!;
                foreach (var item in list)
                {
                    result.Add(CopyValue(item, shape.Element!, map));
                }

                return result;
            }

            case FieldKind.Record:
            {
                (value as ISerializationCallbacks)?.OnBeforeSerialize();
                // A struct arrives as a fresh box from its getter, so the copies are written into that box.
                var result = shape.Type.IsValueType ? value : Activator.CreateInstance(shape.Type)!;
                foreach (var field in shape.RecordFields.Fields)
                {
                    field.Set(result, CopyValue(field.Get(value), field.Shape, map));
                }

                (result as ISerializationCallbacks)?.OnAfterDeserialize();
                return result;
            }

            default:
                return value;
        }
    }
}
