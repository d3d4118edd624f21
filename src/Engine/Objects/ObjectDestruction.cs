/*
 * Takes engine objects out of use immediately. Destroy picks the route by runtime type: a scene
 * object loses its whole hierarchy, a component leaves its owner, and any other object is only
 * marked. DestroySceneObject and DestroyWithoutCallbacks share DetachRoot and MarkTree, but only
 * the former runs callbacks. The _dying flag ties the steps together: it goes up before the first
 * callback, stops a nested destroy of the same hierarchy, and keeps RefreshActiveInHierarchy from
 * making the objects active again.
 */
namespace Engine;

/// <summary>
/// Immediate destruction. A scene object's hierarchy is taken down in three passes: OnDisable for every
/// live behaviour (parents first), then OnDestroy for every awoken behaviour, then the objects are
/// detached and marked destroyed.
/// </summary>
internal static class ObjectDestruction
{
    public static void Destroy(Object target)
    {
        // Destroying an object twice is a no-op.
        if (target.IsDestroyed)
        {
            return;
        }

        switch (target)
        {
            case SceneObject sceneObject:
                DestroySceneObject(sceneObject);
                break;
            // Transform is itself a Component, so this case has to come before the Component case;
            // otherwise an object could lose its transform.
            case Transform transform:
                Log.Error($"Cannot destroy the transform of '{transform.name}'; destroy its scene object instead.");
                break;
            case Component component:
                DestroyComponent(component);
                break;
            default:
                target.MarkDestroyed();
                break;
        }
    }

    /// <summary>Removes a hierarchy that never woke up (a failed build) without calling anything.</summary>
    public static void DestroyWithoutCallbacks(SceneObject root)
    {
        root._dying = true;
        DetachRoot(root);
        MarkTree(root, runCallbacks: false);
    }

    private static void DestroyComponent(Component component)
    {
        var owner = component._gameObject;
        component.RunDestroyCallbacks();
        // If the callbacks left the component already destroyed, removal and marking must not be
        // repeated.
        if (component.IsDestroyed)
        {
            return;
        }

        owner?.RemoveComponent(component);
        component.MarkComponentDestroyed();
    }

    private static void DestroySceneObject(SceneObject root)
    {
        // Every object of the hierarchy is flagged before callbacks start, so a callback that
        // destroys the root or one of its descendants returns here.
        if (root._dying)
        {
            return;
        }

        // The passes work on this fixed list, so callbacks that add or move children cannot
        // disturb the loops.
        var objects = new List<SceneObject>();
        Collect(root, objects);
        foreach (var sceneObject in objects)
        {
            sceneObject._dying = true;
        }

        // Pass 1: OnDisable, parents first (as when the hierarchy is deactivated).
        foreach (var sceneObject in objects)
        {
            sceneObject._activeInHierarchy = false;
            // Copied because a callback may add or remove components, which would break
            // enumeration of the live list.
            foreach (var component in sceneObject._components.ToArray())
            {
                if (component is Behaviour behaviour)
                {
                    behaviour._dying = true;
                    Lifecycle.Refresh(behaviour);
                    behaviour.StopAllRoutines();
                }
            }
        }

        // Pass 2: OnDestroy.
        foreach (var sceneObject in objects)
        {
            // A separate loop, so OnDestroy starts only after the disable pass has covered the
            // whole hierarchy.
            foreach (var component in sceneObject._components.ToArray())
            {
                component.RunDestroyCallbacks();
            }
        }

        // Pass 3: detach and mark; objects created under the hierarchy meanwhile go with it.
        DetachRoot(root);
        MarkTree(root, runCallbacks: true);
    }

    /// <summary>
    /// Unlinks only the top object, from its parent's child list or from its scene's root list;
    /// descendants stay linked to it so that MarkTree can still reach them.
    /// </summary>
    private static void DetachRoot(SceneObject root)
    {
        if (root.transform.parent is not null)
        {
            root.transform.DetachForDestroy();
        }
        else
        {
            root._scene?.RemoveRoot(root);
        }
    }

    /// <summary>
    /// Works bottom-up on the live child lists: for A with child B, B's components and B are marked
    /// before A's.
    /// </summary>
    private static void MarkTree(SceneObject sceneObject, bool runCallbacks)
    {
        sceneObject._dying = true;
        sceneObject._activeInHierarchy = false;
        var children = sceneObject.transform.ChildList;
        if (children is not null)
        {
            foreach (var child in children.ToArray())
            {
                MarkTree(child.gameObject, runCallbacks);
            }
        }

        foreach (var component in sceneObject._components.ToArray())
        {
            if (runCallbacks)
            {
                // Meant for components added since pass 2; earlier ones arrive here a second time,
                // so RunDestroyCallbacks has to cope with a repeated call.
                component.RunDestroyCallbacks();
            }

            component.MarkComponentDestroyed();
        }

        sceneObject.MarkDestroyed();
    }

    /// <summary>
    /// Lists parents before children: A with children B and C, where B holds D, gives A, B, D, C.
    /// </summary>
    private static void Collect(SceneObject sceneObject, List<SceneObject> into)
    {
        into.Add(sceneObject);
        var children = sceneObject.transform.ChildList;
        if (children is null)
        {
            return;
        }

        foreach (var child in children)
        {
            Collect(child.gameObject, into);
        }
    }
}
