using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A visible element of a canvas. It builds its mesh in <see cref="OnPopulateMesh"/> (rect-local
/// positions), passes it through the mesh effects on its object in component order, and keeps the
/// result until marked dirty again. Vertices, material and layout are marked dirty separately; each
/// mark queues at most one rebuild before the next draw.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static readonly VertexHelper s_vertexHelper = new();
    private static readonly List<IMeshModifier> s_modifiers = new();
    private static Texture2D? s_whiteTexture;
    private static Material? s_defaultMaterial;

    [SerializeField("m_Color")]
    private Color _color = Color.white;

    [SerializeField("m_RaycastTarget")]
    private bool _raycastTarget = true;

    [SerializeField("m_Material")]
    private Material? _material;

    private Vector4 _raycastPadding;
    private Canvas? _canvas;
    private bool _canvasKnown;
    private bool _verticesDirty = true;
    private bool _materialDirty = true;

    private UIVertex[] _localVertices = [];
    private int[] _localIndices = [];
    private int _vertexCount;
    private int _indexCount;

    private DrawVertex[] _screenVertices = [];
    private bool _screenDirty = true;
    private float _screenAlpha = -1;

    private Action? _verticesDirtied;

    internal bool QueuedForRebuild;
    internal CanvasDrawList? OwnerList;

    /// <summary>A 1x1 white texture, used when a graphic has none.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (s_whiteTexture == null)
            {
                var texture = new Texture2D(1, 1) { name = "White" };
                texture.SetPixel32(0, 0, new Color32(255, 255, 255, 255));
                texture.Apply();
                s_whiteTexture = texture;
            }

            return s_whiteTexture;
        }
    }

    /// <summary>The material graphics use when none is set (the built-in user-interface shader).</summary>
    public static Material defaultGraphicMaterial => s_defaultMaterial ??= new Material(Shader.DefaultUI) { name = "Default UI Material" };

    /// <summary>How many times this graphic's mesh was rebuilt.</summary>
    public int RebuildCount { get; private set; }

    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value)
            {
                return;
            }

            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether the event system can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Shrinks (positive) or grows the hit area: left, bottom, right, top.</summary>
    public Vector4 raycastPadding
    {
        get => _raycastPadding;
        set => _raycastPadding = value;
    }

    public virtual Material? material
    {
        get => _material ?? defaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value))
            {
                return;
            }

            _material = value;
            SetMaterialDirty();
        }
    }

    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The material as drawn, after masks changed its stencil state.</summary>
    public virtual Material materialForRendering
    {
        get
        {
            var result = material ?? defaultMaterial;
            if (this is IMaterialModifier own)
            {
                result = own.GetModifiedMaterial(result);
            }

            var modifiers = s_materialModifiers;
            modifiers.Clear();
            GetComponents(modifiers);
            for (int i = 0; i < modifiers.Count; i++)
            {
                if (!ReferenceEquals(modifiers[i], this) && modifiers[i] is not Behaviour { isActiveAndEnabled: false })
                {
                    result = modifiers[i].GetModifiedMaterial(result);
                }
            }

            modifiers.Clear();
            return result;
        }
    }

    private static readonly List<IMaterialModifier> s_materialModifiers = new();

    /// <summary>The texture drawn; the white texture when the graphic has none.</summary>
    public virtual Texture mainTexture => whiteTexture;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            if (!_canvasKnown)
            {
                _canvas = FindCanvas();
                _canvasKnown = true;
            }

            return _canvas;
        }
    }

    /// <summary>The graphic's position in its canvas's drawing order (-1 when not drawn).</summary>
    public int depth { get; internal set; } = -1;

    /// <summary>The vertices and indices of the built mesh, in rect-local space.</summary>
    public ReadOnlySpan<UIVertex> MeshVertices => _localVertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> MeshIndices => _localIndices.AsSpan(0, _indexCount);

    internal int IndexCount => _indexCount;

    internal int VertexCount => _vertexCount;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>The mesh must be built again before the next draw.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!IsActive())
        {
            _verticesDirty = true;
            return;
        }

        _verticesDirty = true;
        UISystem.RegisterForGraphicRebuild(this);
        _verticesDirtied?.Invoke();
    }

    /// <summary>Calls <paramref name="action"/> every time the vertices of the active graphic are marked dirty (after marking them).</summary>
    public void RegisterDirtyVerticesCallback(Action action) => _verticesDirtied += action;

    public void UnregisterDirtyVerticesCallback(Action action) => _verticesDirtied -= action;

    /// <summary>The material or texture changed: batches are formed again.</summary>
    public virtual void SetMaterialDirty()
    {
        _materialDirty = true;
        if (IsActive())
        {
            UISystem.RegisterForGraphicRebuild(this);
        }
    }

    /// <summary>The graphic's preferred size changed: layout groups above it lay out again.</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsActive())
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    /// <summary>Colour multiplied with the current colour over time; instant when duration is zero.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        ColorTweenRunner.Start(this, targetColor, duration, ignoreTimeScale, useAlpha);

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint;
        target.a = alpha;
        ColorTweenRunner.Start(this, target, duration, ignoreTimeScale, true);
    }

    private Color _tint = Color.white;

    /// <summary>A multiplier over <see cref="color"/> set by colour transitions (selectables, cross fades).</summary>
    internal Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value)
            {
                return;
            }

            _tint = value;
            _screenDirty = true;
            OwnerList?.MarkGeometryDirty();
        }
    }

    /// <summary>
    /// Whether the graphic is hit at a screen point: inside its rectangle (less padding) and accepted by
    /// every raycast filter on its object.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled)
        {
            return false;
        }

        var filters = s_filters;
        filters.Clear();
        GetComponents(filters);
        try
        {
            for (int i = 0; i < filters.Count; i++)
            {
                if (filters[i] is Behaviour behaviour && !behaviour.isActiveAndEnabled)
                {
                    continue;
                }

                if (!filters[i].IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    return false;
                }
            }
        }
        finally
        {
            filters.Clear();
        }

        return true;
    }

    private static readonly List<ICanvasRaycastFilter> s_filters = new();

    /// <summary>Builds the mesh now, if it was marked dirty. True when it was rebuilt.</summary>
    internal bool Rebuild()
    {
        bool rebuilt = false;
        if (_verticesDirty)
        {
            _verticesDirty = false;
            UpdateGeometry();
            rebuilt = true;
        }

        if (_materialDirty)
        {
            _materialDirty = false;
            OwnerList?.MarkStructureDirty();
        }

        return rebuilt;
    }

    /// <summary>Fills the mesh builder with the graphic's mesh in rect-local space. The default is a quad of the rectangle.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var r = GetPixelAdjustedRect();
        vertexHelper.Clear();
        Color32 tint = color;
        vertexHelper.AddVert(new Vector3(r.xMin, r.yMin, 0), tint, new Vector2(0, 0));
        vertexHelper.AddVert(new Vector3(r.xMin, r.yMax, 0), tint, new Vector2(0, 1));
        vertexHelper.AddVert(new Vector3(r.xMax, r.yMax, 0), tint, new Vector2(1, 1));
        vertexHelper.AddVert(new Vector3(r.xMax, r.yMin, 0), tint, new Vector2(1, 0));
        vertexHelper.AddTriangle(0, 1, 2);
        vertexHelper.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle the mesh fills (rect-local).</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    protected virtual void UpdateGeometry()
    {
        RebuildCount++;
        var helper = s_vertexHelper;
        helper.Clear();
        if (rectTransform.rect.width >= 0 && rectTransform.rect.height >= 0)
        {
            OnPopulateMesh(helper);
        }

        s_modifiers.Clear();
        GetComponents(s_modifiers);
        for (int i = 0; i < s_modifiers.Count; i++)
        {
            if (s_modifiers[i] is Behaviour behaviour && !behaviour.isActiveAndEnabled)
            {
                continue;
            }

            s_modifiers[i].ModifyMesh(helper);
        }

        s_modifiers.Clear();
        StoreMesh(helper);
    }

    private void StoreMesh(VertexHelper helper)
    {
        var vertices = helper.Vertices;
        var indices = helper.Indices;
        if (_localVertices.Length < vertices.Length)
        {
            _localVertices = new UIVertex[Math.Max(vertices.Length, _localVertices.Length * 2)];
        }

        if (_localIndices.Length < indices.Length)
        {
            _localIndices = new int[Math.Max(indices.Length, _localIndices.Length * 2)];
        }

        vertices.CopyTo(_localVertices);
        indices.CopyTo(_localIndices);
        _vertexCount = vertices.Length;
        _indexCount = indices.Length;
        _screenDirty = true;
        OwnerList?.MarkGeometryDirty();
    }

    /// <summary>The mesh in screen pixels with the inherited alpha applied; recomputed only after a change.</summary>
    internal ReadOnlySpan<DrawVertex> ScreenVertices(float inheritedAlpha)
    {
        if (_screenDirty || inheritedAlpha != _screenAlpha)
        {
            _screenDirty = false;
            _screenAlpha = inheritedAlpha;
            if (_screenVertices.Length < _vertexCount)
            {
                _screenVertices = new DrawVertex[_localVertices.Length];
            }

            var matrix = transform.localToWorldMatrix;
            var channels = canvas?.additionalShaderChannels ?? AdditionalCanvasShaderChannels.None;
            bool passUv1 = (channels & AdditionalCanvasShaderChannels.TexCoord1) != 0;
            bool passUv2 = (channels & AdditionalCanvasShaderChannels.TexCoord2) != 0;
            var tint = _tint;
            float alpha = inheritedAlpha * tint.a;
            bool plain = tint.r == 1 && tint.g == 1 && tint.b == 1 && alpha == 1;
            for (int i = 0; i < _vertexCount; i++)
            {
                ref readonly var source = ref _localVertices[i];
                var world = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(source.position.x, source.position.y, source.position.z), matrix);
                var c = source.color;
                if (!plain)
                {
                    c = new Color32((byte)(c.r * tint.r), (byte)(c.g * tint.g), (byte)(c.b * tint.b), (byte)(c.a * alpha));
                }

                _screenVertices[i] = new DrawVertex(new Vector2(world.X, world.Y), c, source.uv0)
                {
                    uv1 = passUv1 ? source.uv1 : default,
                    uv2 = passUv2 ? source.uv2 : default,
                };
            }
        }

        return _screenVertices.AsSpan(0, _vertexCount);
    }

    protected override void OnEnable()
    {
        _canvasKnown = false;
        _screenDirty = true;
        UISystem.MarkHierarchyChanged();
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        UISystem.MarkHierarchyChanged();
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        OwnerList = null;
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected internal override void OnTransformMoved()
    {
        _screenDirty = true;
        OwnerList?.MarkGeometryDirty();
    }

    protected internal override void OnCanvasHierarchyChanged()
    {
        _canvasKnown = false;
        UISystem.MarkHierarchyChanged();
    }

    protected override void OnTransformParentChanged()
    {
        _canvasKnown = false;
        _screenDirty = true;
        UISystem.MarkHierarchyChanged();
        SetAllDirty();
    }

    private Canvas? FindCanvas()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<Canvas>();
            if (found != null && found.isActiveAndEnabled)
            {
                return found;
            }
        }

        return null;
    }
}
