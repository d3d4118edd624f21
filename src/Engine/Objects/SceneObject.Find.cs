/*
 * Finds active scene objects by name, by path or by tag. The public methods go through the scenes
 * in SceneManager.SearchOrder and each scene's roots, then walk every tree depth first, parent
 * before children. Names and tags are handled by predicates passed to SearchTree (first match) or
 * Collect (all matches). For paths, SearchPath tries one object after another as the starting
 * point, and MatchPath follows the names down from it.
 */
namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Finds an active object in the loaded scenes by name, or by a path of names "a/b/c" (a leading
    /// "/" anchors the path at a root object; otherwise its first name may be any active object).
    /// </summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return null;
        }

        // A name containing '/' is treated as a path throughout, so an object whose own name has a
        // slash is not found by it.
        if (!name.Contains('/'))
        {
            return Search(o => o._activeInHierarchy && o.name == name, activeOnly: true);
        }

        var anchored = name.StartsWith('/');
        // Empty parts are dropped, so "/a//b/" gives [a, b] and is still anchored by its leading
        // slash.
        var segments = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // A name made only of slashes leaves no segments, and MatchPath needs at least one to
        // compare with.
        if (segments.Length == 0)
        {
            return null;
        }

        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                // With root a, child b and grandchild c, "b/c" is found because b may be the
                // start, while "/b/c" is not because b is no root.
                var found = anchored ? MatchPath(root, segments) : SearchPath(root, segments);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Search(o => o._activeInHierarchy && o.CompareTag(tag), activeOnly: true);

    /// <summary>Every active object with the tag.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag)
    {
        // Results follow scene search order, then tree order; no match gives an empty array.
        var results = new List<SceneObject>();
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                Collect(root, o => o._activeInHierarchy && o.CompareTag(tag), results, activeOnly: true);
            }
        }

        return results.ToArray();
    }

    /// <summary>
    /// Stops at the first match, so when several objects qualify, the scene earlier in the search
    /// order wins, then the earlier root.
    /// </summary>
    private static SceneObject? Search(Func<SceneObject, bool> match, bool activeOnly)
    {
        foreach (var scene in SceneManager.SearchOrder())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                var found = SearchTree(root, match, activeOnly);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? SearchTree(SceneObject sceneObject, Func<SceneObject, bool> match, bool activeOnly)
    {
        // Skipping the whole subtree loses no active object, because being active in the hierarchy
        // requires every ancestor to be active.
        if (activeOnly && !sceneObject._activeInHierarchy)
        {
            return null;
        }

        if (match(sceneObject))
        {
            return sceneObject;
        }

        var children = sceneObject._transform.ChildList;
        if (children is null)
        {
            return null;
        }

        // The first child subtree with a match ends the search, so later siblings are not visited.
        for (var i = 0; i < children.Count; i++)
        {
            var found = SearchTree(children[i].gameObject, match, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Collect(SceneObject sceneObject, Func<SceneObject, bool> match, List<SceneObject> results, bool activeOnly)
    {
        if (activeOnly && !sceneObject._activeInHierarchy)
        {
            return;
        }

        // A match does not stop the descent: a tagged object inside another tagged object is
        // listed too, after its ancestor.
        if (match(sceneObject))
        {
            results.Add(sceneObject);
        }

        var children = sceneObject._transform.ChildList;
        if (children is null)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].gameObject, match, results, activeOnly);
        }
    }

    private static SceneObject? SearchPath(SceneObject sceneObject, string[] segments)
    {
        if (!sceneObject._activeInHierarchy)
        {
            return null;
        }

        // The whole path is tried from this object before its descendants. For "a/b", if the root
        // a has no child b but has a child a that does, the root fails and the inner a succeeds.
        if (MatchPath(sceneObject, segments) is { } direct)
        {
            return direct;
        }

        var children = sceneObject._transform.ChildList;
        if (children is null)
        {
            return null;
        }

        for (var i = 0; i < children.Count; i++)
        {
            if (SearchPath(children[i].gameObject, segments) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Follows the path down from start, which must itself be active and carry the first name.
    /// Names are compared exactly, case included.
    /// </summary>
    private static SceneObject? MatchPath(SceneObject start, string[] segments)
    {
        if (!start._activeInHierarchy || start.name != segments[0])
        {
            return null;
        }

        var current = start;
        // Segment 0 was matched by start, so the loop begins at 1; for a single segment it does
        // not run and start is the result.
        for (var i = 1; i < segments.Length; i++)
        {
            SceneObject? next = null;
            var children = current._transform.ChildList;
            if (children is not null)
            {
                foreach (var child in children)
                {
                    // The first active child with the name is taken, without returning to a later
                    // sibling of the same name. If a has two children b and only the second holds
                    // c, "a/b/c" from a gives null.
                    if (child.gameObject._activeInHierarchy && child.name == segments[i])
                    {
                        next = child.gameObject;
                        break;
                    }
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }
}
