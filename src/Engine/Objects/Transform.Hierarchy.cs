using System.Collections;

namespace Engine;

public partial class Transform : IEnumerable<Transform>
{
    private Transform? _parent;
    private List<Transform>? _children;

    /// <summary>The parent transform, null for a root object. Setting it keeps the world position.</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost transform of this hierarchy.</summary>
    public Transform root
    {
        get
        {
            var current = this;
            while (current._parent is not null)
            {
                current = current._parent;
            }

            return current;
        }
    }

    public int childCount => _children?.Count ?? 0;

    public Transform GetChild(int index)
    {
        if (_children is null || (uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{name}' has {childCount} children.");
        }

        return _children[index];
    }

    /// <summary>Sets the parent keeping the world position, rotation and scale.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Sets the parent (null: a root of the object's scene). With <paramref name="worldPositionStays"/> the
    /// world position, rotation and scale are kept; otherwise the local values are kept.
    /// An object moved under a parent of another scene joins that scene.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        ThrowIfDestroyed();
        if (parent is not null)
        {
            if (parent.IsDestroyed)
            {
                throw new ObjectDestroyedException(parent);
            }

            if (ReferenceEquals(parent, this) || parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot make '{parent.name}' the parent of '{name}': it is the object itself or one of its descendants.");
            }
        }

        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        var owner = gameObject;
        var worldPosition = default(Vector3);
        var worldRotation = default(Quaternion);
        var worldScale = default(Vector3);
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }

        var oldParent = _parent;
        var scene = owner.scene;
        if (oldParent is not null)
        {
            oldParent._children!.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(owner);
        }

        _parent = parent;
        if (parent is not null)
        {
            (parent._children ??= new List<Transform>(4)).Add(this);
            owner._scene = null;
        }
        else
        {
            owner._scene = scene;
            scene?.AddRoot(owner);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Inverse(parent.rotation) * worldRotation;
                var parentScale = parent.lossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.x, parentScale.x), SafeDivide(worldScale.y, parentScale.y), SafeDivide(worldScale.z, parentScale.z));
            }

            OnLocalValuesChanged();
        }

        _worldDirty = false;
        MarkWorldDirty();
        owner.RefreshActiveInHierarchy();
        NotifyParentChanged();
        oldParent?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>True when this transform is <paramref name="parent"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform parent)
    {
        for (var current = this; current is not null; current = current._parent)
        {
            if (ReferenceEquals(current, parent))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Index among the parent's children (or among the scene's root objects).</summary>
    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent._children!.IndexOf(this);
        }

        return _gameObject?.scene?.IndexOfRoot(_gameObject) ?? 0;
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDestroyed();
        if (_parent is null)
        {
            gameObject.scene?.MoveRoot(gameObject, index);
            return;
        }

        var siblings = _parent._children!;
        var current = siblings.IndexOf(this);
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (index == current)
        {
            return;
        }

        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        _parent.NotifyChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/' (inactive children included).
    /// An empty path gives this transform.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? default : rest[(slash + 1)..];
            if (segment.Length == 0)
            {
                continue;
            }

            var next = current.FindChild(segment);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Makes every child a root object (keeping world positions).</summary>
    public void DetachChildren()
    {
        while (childCount > 0)
        {
            _children![^1].SetParent(null, true);
        }
    }

    /// <summary>The path of child names from the root to this transform, separated by '/'.</summary>
    public string GetPath()
    {
        if (_parent is null)
        {
            return name;
        }

        return _parent.GetPath() + "/" + name;
    }

    public ChildEnumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator()
    {
        for (var i = 0; i < childCount; i++)
        {
            yield return _children![i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => ((IEnumerable<Transform>)this).GetEnumerator();

    /// <summary>Called after this transform (or an ancestor) got a new parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    internal Transform? FindChild(ReadOnlySpan<char> childName)
    {
        if (_children is null)
        {
            return null;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (childName.SequenceEqual(child.name))
            {
                return child;
            }
        }

        return null;
    }

    internal List<Transform>? ChildList => _children;

    /// <summary>Puts <paramref name="replacement"/> in this transform's place (same values, parent and children).</summary>
    internal void MoveInto(Transform replacement)
    {
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement._parent = _parent;
        replacement._children = _children;
        if (_parent is not null)
        {
            var siblings = _parent._children!;
            siblings[siblings.IndexOf(this)] = replacement;
        }

        if (_children is not null)
        {
            foreach (var child in _children)
            {
                child._parent = replacement;
            }
        }

        _parent = null;
        _children = null;
        replacement._worldDirty = false;
        replacement.MarkWorldDirty();
        replacement.OnLocalValuesChanged();
    }

    /// <summary>Detaches a transform that is being destroyed from its parent without any notification to itself.</summary>
    internal void DetachForDestroy()
    {
        var oldParent = _parent;
        if (oldParent is not null)
        {
            oldParent._children!.Remove(this);
            _parent = null;
            if (!oldParent.IsDestroyed && !oldParent.gameObject._dying)
            {
                oldParent.NotifyChildrenChanged();
            }
        }
    }

    private void NotifyParentChanged()
    {
        try
        {
            OnParentChanged();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        gameObject.NotifyBehaviours(static b => b._typeInfo.HasParentChanged, static b => b.CallParentChanged());
        if (_children is null)
        {
            return;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].NotifyParentChanged();
        }
    }

    private void NotifyChildrenChanged()
    {
        try
        {
            OnChildrenChanged();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        gameObject.NotifyBehaviours(static b => b._typeInfo.HasChildrenChanged, static b => b.CallChildrenChanged());
    }

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    /// <summary>Enumerates the direct children without allocating.</summary>
    public struct ChildEnumerator
    {
        private readonly Transform _owner;
        private int _index;

        internal ChildEnumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner._children![_index];

        public bool MoveNext() => ++_index < _owner.childCount;
    }
}
