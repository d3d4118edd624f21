namespace Engine.UI;

/// <summary>
/// A transform with a rectangle placed inside its parent's rectangle by anchors (normalised
/// points of the parent), a pivot (normalised point of itself), an anchored position (pivot
/// offset from the anchor point) and a size delta (size beyond the anchors' span). Its local
/// position follows from these whenever one of them or the parent's rectangle changes.
/// </summary>
public sealed class RectTransform : Transform, ISerializationCallbacks
{
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    [SerializeField("anchorMin")]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [SerializeField("anchorMax")]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [SerializeField("anchoredPosition")]
    private Vector2 _anchoredPosition;

    [SerializeField("sizeDelta")]
    private Vector2 _sizeDelta = new(100, 100);

    [SerializeField("pivot")]
    private Vector2 _pivot = new(0.5f, 0.5f);

    private Rect _rect = new(-50, -50, 100, 100);
    private bool _applying;
    private static readonly List<UIBehaviour> s_listeners = new();

    /// <summary>Bumped whenever the world placement changes; renderers compare it to their cached copy.</summary>
    public int WorldVersion { get; private set; } = 1;

    /// <summary>Bumped whenever the rectangle changes.</summary>
    public int RectVersion { get; private set; } = 1;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value && _anchorMin.Equals(value))
            {
                return;
            }

            _anchorMin = value;
            Relayout(true);
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax.Equals(value))
            {
                return;
            }

            _anchorMax = value;
            Relayout(true);
        }
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition.Equals(value))
            {
                return;
            }

            _anchoredPosition = value;
            Relayout(false);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, localPosition.z);
        set
        {
            _anchoredPosition = new Vector2(value.x, value.y);
            var local = localPosition;
            _applying = true;
            try
            {
                localPosition = new Vector3(local.x, local.y, value.z);
            }
            finally
            {
                _applying = false;
            }

            Relayout(false);
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta.Equals(value))
            {
                return;
            }

            _sizeDelta = value;
            Relayout(true);
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            if (_pivot.Equals(value))
            {
                return;
            }

            _pivot = value;
            Relayout(true);
        }
    }

    /// <summary>The rectangle in this transform's own space (relative to the pivot).</summary>
    public Rect rect => _rect;

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => RectLayout.OffsetMin(_anchoredPosition, _sizeDelta, _pivot);
        set
        {
            RectLayout.SetOffsetMin(ref _anchoredPosition, ref _sizeDelta, _pivot, value);
            Relayout(true);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => RectLayout.OffsetMax(_anchoredPosition, _sizeDelta, _pivot);
        set
        {
            RectLayout.SetOffsetMax(ref _anchoredPosition, ref _sizeDelta, _pivot, value);
            Relayout(true);
        }
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta with one layout pass.</summary>
    public void Set(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        _anchorMin = newAnchorMin;
        _anchorMax = newAnchorMax;
        _pivot = newPivot;
        _anchoredPosition = newAnchoredPosition;
        _sizeDelta = newSizeDelta;
        Relayout(true);
    }

    /// <summary>Stretches over the whole parent rectangle (anchors 0..1, no offsets).</summary>
    public void StretchToParent() => Set(Vector2.zero, Vector2.one, _pivot, Vector2.zero, Vector2.zero);

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var delta = _sizeDelta;
        delta[i] = RectLayout.SizeDeltaFor(ParentSize()[i], _anchorMin[i], _anchorMax[i], size);
        sizeDelta = delta;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        var min = _anchorMin;
        var max = _anchorMax;
        min[axis] = anchor;
        max[axis] = anchor;
        var delta = _sizeDelta;
        delta[axis] = size;
        var position = _anchoredPosition;
        position[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = delta;
        _anchoredPosition = position;
        Relayout(true);
    }

    /// <summary>Corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4)
        {
            throw new ArgumentException("Corners need an array of four.", nameof(corners));
        }

        RectLayout.Corners(_rect, corners);
    }

    /// <summary>Corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            corners[i] = TransformPoint(corners[i]);
        }
    }

    public void GetWorldCorners(Span<Vector3> corners)
    {
        RectLayout.Corners(_rect, corners);
        for (int i = 0; i < 4; i++)
        {
            corners[i] = TransformPoint(corners[i]);
        }
    }

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    /// <summary>Configured values went straight into the fields (a file, a copy): place the rectangle by them.</summary>
    void ISerializationCallbacks.OnAfterDeserialize() => Relayout(true);

    /// <summary>Recomputes the placement now (for a parent that is not a rect transform, e.g. after the screen changed).</summary>
    public void ForceUpdateRectTransforms() => Relayout(true);

    protected override void OnLocalValuesChanged()
    {
        if (_applying)
        {
            return;
        }

        // Someone moved the object directly: keep the anchored position in step.
        var local = localPosition;
        _anchoredPosition = RectLayout.AnchoredPositionFor(ParentRect(), _anchorMin, _anchorMax, _pivot, new Vector2(local.x, local.y));
    }

    protected override void OnWorldValuesChanged()
    {
        WorldVersion++;
        NotifyComponents(moved: true);
    }

    protected override void OnParentChanged()
    {
        Relayout(true);
        WorldVersion++;
        UISystem.MarkHierarchyChanged();
        NotifyCanvasHierarchy(this);
    }

    protected override void OnChildrenChanged()
    {
        UISystem.MarkHierarchyChanged();
    }

    private Rect ParentRect() => parent is RectTransform rectParent ? rectParent._rect : default;

    private Vector2 ParentSize() => parent is RectTransform rectParent ? rectParent._rect.size : Vector2.zero;

    private void Relayout(bool sizeMayChange)
    {
        RectLayout.Place(ParentRect(), _anchorMin, _anchorMax, _anchoredPosition, _sizeDelta, _pivot, out var pivotPosition, out var size);
        var local = localPosition;
        if (local.x != pivotPosition.x || local.y != pivotPosition.y)
        {
            _applying = true;
            try
            {
                localPosition = new Vector3(pivotPosition.x, pivotPosition.y, local.z);
            }
            finally
            {
                _applying = false;
            }
        }

        if (!sizeMayChange)
        {
            return;
        }

        var newRect = RectLayout.LocalRect(size, _pivot);
        if (newRect == _rect)
        {
            return;
        }

        _rect = newRect;
        RectVersion++;
        WorldVersion++;
        NotifyComponents(moved: false);
        for (int i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.Relayout(true);
            }
        }
    }

    private void NotifyComponents(bool moved)
    {
        var owner = gameObject;
        int count = owner.componentCount;
        for (int i = 0; i < count; i++)
        {
            if (owner.GetComponentAtIndex(i) is UIBehaviour behaviour && behaviour.isActiveAndEnabled)
            {
                if (moved)
                {
                    behaviour.OnTransformMoved();
                }
                else
                {
                    behaviour.OnRectTransformDimensionsChange();
                }
            }
        }
    }

    private static void NotifyCanvasHierarchy(Transform root)
    {
        var owner = root.gameObject;
        int count = owner.componentCount;
        for (int i = 0; i < count; i++)
        {
            if (owner.GetComponentAtIndex(i) is UIBehaviour behaviour && behaviour.isActiveAndEnabled)
            {
                behaviour.OnCanvasHierarchyChanged();
            }
        }

        for (int i = 0; i < root.childCount; i++)
        {
            NotifyCanvasHierarchy(root.GetChild(i));
        }
    }
}
