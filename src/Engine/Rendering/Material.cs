/*
 * Stores a shader and its property values in one dictionary per type, keyed by case-sensitive
 * name. Setters write the value and raise Version; getters return a default for a name that was
 * not set, so reading does not throw for it. When drawing, MaterialShaders.Apply finds or compiles
 * the shader and calls SetUniforms to push the values, while MaterialDrawing.UseMaterial also
 * takes the StencilState derived from the stencil properties. The value dictionaries have no lock,
 * so changes must not run alongside reads or drawing; only the id counter and the uniform name
 * cache are guarded for several threads.
 */
namespace Engine;

/// <summary>
/// A shader with property values: colours, floats, integers, vectors, textures with offset and scale.
/// Property names follow the shader's uniforms ("_MainTex", "_Color", "_Stencil", ...).
/// </summary>
public class Material
{
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string Stencil = "_Stencil";
    public const string StencilComp = "_StencilComp";
    public const string StencilOpProperty = "_StencilOp";
    public const string StencilReadMask = "_StencilReadMask";
    public const string StencilWriteMask = "_StencilWriteMask";
    public const string ColorMask = "_ColorMask";
    private static int s_nextId;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds scale in x, y and offset in z, w. A name is present only once its scale or offset was
    /// set or copied, and IsPlain depends on that presence.
    /// </summary>
    private readonly Dictionary<string, Vector4> _textureScaleOffsets = new(StringComparer.Ordinal);
    private Shader _shader;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        // The atomic increment gives materials made on different threads different ids, starting
        // at 1. A copied material passes through here too and so gets its own id.
        Id = Interlocked.Increment(ref s_nextId);
        name = shader.name;
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source)
        : this(source._shader)
    {
        // Fills dictionaries that are still empty, so the result matches the source exactly.
        // Textures are shared with the source, as only the references are copied.
        CopyPropertiesFromMaterial(source);
        name = source.name;
    }

    /// <summary>Unique per material; batching compares these.</summary>
    public int Id { get; }

    public string name { get; set; }

    /// <summary>Bumped on every change, so renderers know when cached state is stale.</summary>
    public int Version { get; private set; }

    public Shader shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTex);
        set => SetTexture(MainTex, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTex);
        set => SetTextureOffset(MainTex, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTex);
        set => SetTextureScale(MainTex, value);
    }

    public int renderQueue { get; set; } = 3000;

    /// <summary>
    /// These are the live dictionaries behind a read-only interface, not snapshots: later setter
    /// calls show through, and a setter called while enumerating one can break the enumeration.
    /// </summary>
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>
    /// Looks at values only: a texture scale or offset alone does not count, while a texture set to
    /// null does, which GetTexture cannot tell from one never set.
    /// </summary>
    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _ints.ContainsKey(property)
        || _vectors.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        Version++;
    }

    /// <summary>
    /// White is the neutral tint: multiplying by it leaves a colour unchanged.
    /// </summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var value) ? value : Color.white;

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        Version++;
    }

    /// <summary>
    /// Floats and integers are stored apart, and the same name may be in both. The float wins here
    /// and the integer in GetInt: after SetFloat 1 and SetInt 2 on one name, this gives 1 and
    /// GetInt gives 2.
    /// </summary>
    public float GetFloat(string property) =>
        _floats.TryGetValue(property, out var value) ? value : _ints.TryGetValue(property, out var i) ? i : 0f;

    public void SetInt(string property, int value)
    {
        _ints[property] = value;
        Version++;
    }

    /// <summary>
    /// A float read as an integer is cut towards zero, so 2.9 gives 2. This lets stencil properties
    /// be set through SetFloat as well.
    /// </summary>
    public int GetInt(string property) =>
        _ints.TryGetValue(property, out var value) ? value : _floats.TryGetValue(property, out var f) ? (int)f : 0;

    public void SetInteger(string property, int value) => SetInt(property, value);

    public int GetInteger(string property) => GetInt(property);

    public void SetVector(string property, Vector4 value)
    {
        _vectors[property] = value;
        Version++;
    }

    public Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var value) ? value : default;

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        Version++;
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var value) ? value : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        // Scale and offset share one vector, so the current half is read first and kept. Setting
        // offset (0.5, 0) on a fresh property stores (1, 1, 0.5, 0).
        var current = ScaleOffset(property);
        _textureScaleOffsets[property] = new Vector4(current.x, current.y, offset.x, offset.y);
        Version++;
    }

    public Vector2 GetTextureOffset(string property)
    {
        var value = ScaleOffset(property);
        return new Vector2(value.z, value.w);
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        var current = ScaleOffset(property);
        _textureScaleOffsets[property] = new Vector4(scale.x, scale.y, current.z, current.w);
        Version++;
    }

    public Vector2 GetTextureScale(string property)
    {
        var value = ScaleOffset(property);
        return new Vector2(value.x, value.y);
    }

    /// <summary>Scale (x, y) and offset (z, w) of a texture property, as the shader's "_ST" vector.</summary>
    public Vector4 ScaleOffset(string property) => _textureScaleOffsets.TryGetValue(property, out var value) ? value : new Vector4(1, 1, 0, 0);

    public IReadOnlyDictionary<string, Vector4> TextureScaleOffsets => _textureScaleOffsets;

    /// <summary>
    /// Merges rather than replaces: with a = 1, b = 2 here and only a = 5 in the other, the result
    /// is a = 5, b = 2. The shader and name stay as they were, and Version rises once for the whole
    /// copy.
    /// </summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        CopyInto(other._colors, _colors);
        CopyInto(other._floats, _floats);
        CopyInto(other._ints, _ints);
        CopyInto(other._vectors, _vectors);
        CopyInto(other._textures, _textures);
        CopyInto(other._textureScaleOffsets, _textureScaleOffsets);
        renderQueue = other.renderQueue;
        Version++;
    }

    private static void CopyInto<T>(Dictionary<string, T> source, Dictionary<string, T> target)
    {
        foreach (var pair in source)
        {
            target[pair.Key] = pair.Value;
        }
    }

    /// <summary>The stencil test and write this material asks for (off unless its stencil properties say otherwise).</summary>
    public StencilState StencilState
    {
        get
        {
            // Either the comparison or the reference value is enough to turn the stencil on; an
            // operation or mask alone is not.
            if (!HasProperty(StencilComp) && !HasProperty(Stencil))
            {
                return StencilState.Off;
            }

            var compare = (CompareFunction)GetInt(StencilComp);
            // A disabled comparison becomes Always, so drawing passes everywhere while the
            // operation can still write. Masks need the HasProperty test because GetInt gives 0
            // for a missing name, which would block all bits instead of letting all 8 through.
            return new StencilState(
                GetInt(Stencil),
                compare == CompareFunction.Disabled ? CompareFunction.Always : compare,
                (StencilOp)GetInt(StencilOpProperty),
                HasProperty(StencilReadMask) ? GetInt(StencilReadMask) : 255,
                HasProperty(StencilWriteMask) ? GetInt(StencilWriteMask) : 255,
                HasProperty(ColorMask) ? (ColorWriteMask)GetInt(ColorMask) : ColorWriteMask.All);
        }
    }

    /// <summary>Sends the colour, float, integer, vector and texture scale/offset ("_MainTex_ST") values to a backend shader's uniforms.</summary>
    internal void SetUniforms(IDrawingBackend backend, ShaderId shader)
    {
        // Textures are not sent here; the drawn texture reaches the backend as an argument of
        // DrawTriangles. Where one name is held as both float and integer, both calls are made,
        // the integer last.
        foreach (var pair in _colors)
        {
            backend.SetShaderVector(shader, pair.Key, new Vector4(pair.Value.r, pair.Value.g, pair.Value.b, pair.Value.a));
        }

        foreach (var pair in _floats)
        {
            backend.SetShaderFloat(shader, pair.Key, pair.Value);
        }

        foreach (var pair in _ints)
        {
            backend.SetShaderInt(shader, pair.Key, pair.Value);
        }

        foreach (var pair in _vectors)
        {
            backend.SetShaderVector(shader, pair.Key, pair.Value);
        }

        foreach (var pair in _textureScaleOffsets)
        {
            backend.SetShaderVector(shader, ScaleOffsetUniform(pair.Key), pair.Value);
        }
    }

    private static readonly Dictionary<string, string> s_scaleOffsetUniforms = new(StringComparer.Ordinal);

    // "_MainTex" -> "_MainTex_ST", made once per property name.
    private static string ScaleOffsetUniform(string property)
    {
        // The cache is shared by all materials, so the lock covers lookup and insert together.
        // Keeping the joined string avoids building a new one at each draw.
        lock (s_scaleOffsetUniforms)
        {
            if (!s_scaleOffsetUniforms.TryGetValue(property, out var uniform))
            {
                uniform = property + "_ST";
                s_scaleOffsetUniforms[property] = uniform;
            }

            return uniform;
        }
    }

    /// <summary>True when drawing with this material is the same as drawing with no material.</summary>
    public bool IsPlain => _shader.IsBuiltIn && StencilState.IsOff && !_textureScaleOffsets.ContainsKey(MainTex);

    public override string ToString() => $"Material '{name}' ({_shader.name})";
}
