/*
 * Feeds a string and its style to a TextGenerator and copies the resulting glyph quads into the
 * mesh. Setters mark the vertices and, where the measured size may change, the layout;
 * OnPopulateMesh then generates again from the current fields. Drawing and measuring share
 * GetGenerationSettings but use separate generators, and both divide the generated pixels by
 * pixelsPerUnit to get canvas units. Enabled texts register in a static list, through which a
 * single font callback marks those whose font texture was rebuilt.
 */
namespace Engine.UI;

/// <summary>
/// A text drawn with a dynamic font inside the rectangle: rich-text tags, wrapping, alignment,
/// overflow, line spacing and best fit. Glyphs are generated at the canvas's scale, so they stay
/// sharp on scaled canvases, and regenerated when the font's texture is rebuilt.
/// </summary>
public class Text : MaskableGraphic
{
    /// <summary>
    /// Holds the enabled texts, added in OnEnable and removed in OnDisable. Being static, it keeps
    /// a listed text reachable until it is disabled.
    /// </summary>
    private static readonly List<Text> s_live = new();
    /// <summary>
    /// Set once by the first text enabled, so the static handler is subscribed a single time
    /// however many texts follow.
    /// </summary>
    private static bool s_listening;

    [SerializeField("m_Text")]
    private string _text = "";

    [SerializeField("m_Font")]
    private Font? _font;

    [SerializeField("m_FontSize")]
    private int _fontSize = 14;

    [SerializeField("m_FontStyle")]
    private FontStyle _fontStyle = FontStyle.Normal;

    [SerializeField("m_LineSpacing")]
    private float _lineSpacing = 1f;

    [SerializeField("m_RichText")]
    private bool _supportRichText = true;

    [SerializeField("m_Alignment")]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [SerializeField("m_AlignByGeometry")]
    private bool _alignByGeometry;

    [SerializeField("m_HorizontalOverflow")]
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;

    [SerializeField("m_VerticalOverflow")]
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    [SerializeField("m_BestFit")]
    private bool _resizeTextForBestFit;

    [SerializeField("m_MinSize")]
    private int _resizeTextMinSize = 10;

    [SerializeField("m_MaxSize")]
    private int _resizeTextMaxSize = 40;

    /// <summary>
    /// Holds the glyphs generated for drawing. Measuring goes through _layoutGenerator, so a layout
    /// query doesn't replace them.
    /// </summary>
    private TextGenerator? _generator;
    private TextGenerator? _layoutGenerator;

    /// <summary>
    /// Created on first use and sized by the text of that moment; the same generator then serves
    /// later texts too.
    /// </summary>
    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator(_text.Length);

    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    public virtual string text
    {
        get => _text;
        set
        {
            // Null is stored as an empty string, so the other members can use _text without a null
            // check. The ordinal comparison treats strings that differ in any character code as a
            // change.
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>The font; the default font when none was set.</summary>
    public Font font
    {
        // Readers in this class go through this property rather than _font, so a text without a
        // font still has a texture and settings.
        get => _font ?? Font.Default;
        set
        {
            // Compares the assigned field, not the getter: setting the default font explicitly on
            // a text that has none is still stored and marks everything dirty.
            if (ReferenceEquals(_font, value))
            {
                return;
            }

            _font = value;
            // A font brings its own texture besides other glyph shapes, so everything is marked
            // here, not just vertices and layout as for the style setters below.
            SetAllDirty();
            UISystem.MarkHierarchyChanged();
        }
    }

    public int fontSize
    {
        get => _fontSize;
        // Negative sizes are stored as 0.
        set { if (_fontSize != value) { _fontSize = Math.Max(0, value); SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set { if (_supportRichText != value) { _supportRichText = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public bool alignByGeometry
    {
        get => _alignByGeometry;
        // Marks the vertices only; unlike the neighbouring setters it leaves the layout alone.
        set { if (_alignByGeometry != value) { _alignByGeometry = value; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set { if (_resizeTextForBestFit != value) { _resizeTextForBestFit = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set { if (_resizeTextMinSize != value) { _resizeTextMinSize = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set { if (_resizeTextMaxSize != value) { _resizeTextMaxSize = value; SetVerticesDirty(); SetLayoutDirty(); } }
    }

    public override Texture mainTexture => font.texture;

    /// <summary>Canvas units per generated pixel.</summary>
    public float pixelsPerUnit
    {
        // The scale factor acts as generated pixels per canvas unit: at 2, a generated width of
        // 100 pixels divides to 50 units. Without a canvas, pixels and units are equal.
        get
        {
            var c = canvas;
            return c == null ? 1f : c.scaleFactor;
        }
    }

    /// <summary>Width the text needs without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            // Zero extents are passed because no wrapping width applies to this measurement.
            var settings = GetGenerationSettings(Vector2.zero);
            return cachedTextGeneratorForLayout.GetPreferredWidth(_text, settings) / pixelsPerUnit;
        }
    }

    /// <summary>Height the text needs when wrapped at the rectangle's width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            // Only the current width is given as a limit, so the result depends on it: the
            // rectangle must have its final width before this height is read.
            var settings = GetGenerationSettings(new Vector2(rectTransform.rect.size.x, 0));
            return cachedTextGeneratorForLayout.GetPreferredHeight(_text, settings) / pixelsPerUnit;
        }
    }

    /// <summary>
    /// Collects the current fields for one generation run. The extents are in canvas units, with
    /// the scale passed beside them; callers choose them, using the full rectangle to draw, its
    /// width alone to measure height and zero to measure width. A new setting that affects glyphs
    /// must be added here to reach both drawing and measuring.
    /// </summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents)
    {
        var settings = new TextGenerationSettings
        {
            generationExtents = extents,
            font = font,
            color = color,
            fontSize = _fontSize,
            lineSpacing = _lineSpacing,
            richText = _supportRichText,
            scaleFactor = pixelsPerUnit,
            fontStyle = _fontStyle,
            textAnchor = _alignment,
            alignByGeometry = _alignByGeometry,
            resizeTextForBestFit = _resizeTextForBestFit,
            resizeTextMinSize = _resizeTextMinSize,
            resizeTextMaxSize = _resizeTextMaxSize,
            updateBounds = false,
            verticalOverflow = _verticalOverflow,
            horizontalOverflow = _horizontalOverflow,
            pivot = rectTransform.pivot,
        };
        return settings;
    }

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        vertexHelper.Clear();
        var size = rectTransform.rect.size;
        var settings = GetGenerationSettings(size);
        // Must run before VertexSpan is read, since the span is taken from the generator's latest
        // result.
        cachedTextGenerator.PopulateWithErrors(_text, settings, this);
        var generated = cachedTextGenerator.VertexSpan;
        float unitsPerPixel = 1f / pixelsPerUnit;
        // Every glyph quad takes four consecutive vertices; the integer division leaves out an
        // incomplete group at the end.
        int quads = generated.Length / 4;
        // Allocated once outside the loop and overwritten for each quad. Inside the loop, every
        // pass would take more stack until the method returns.
        Span<UIVertex> quad = stackalloc UIVertex[4];
        for (int q = 0; q < quads; q++)
        {
            for (int k = 0; k < 4; k++)
            {
                var vertex = generated[q * 4 + k];
                // Changes a copy, so the generator's own vertices stay in pixels. At a scale of 2,
                // x = 30 becomes 15; z is not scaled.
                vertex.position = new Vector3(vertex.position.x * unitsPerPixel, vertex.position.y * unitsPerPixel, vertex.position.z);
                quad[k] = vertex;
            }

            vertexHelper.AddUIVertexQuad(quad);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // From here on the text hears about font rebuilds; a disabled one isn't in the list and
        // gets no mark.
        s_live.Add(this);
        if (!s_listening)
        {
            s_listening = true;
            Font.textureRebuilt += OnFontTextureRebuilt;
        }
    }

    protected override void OnDisable()
    {
        // Leaves the list before the base class shuts down, the reverse of the order in OnEnable.
        s_live.Remove(this);
        base.OnDisable();
    }

    /// <summary>
    /// A rebuilt font texture can hold its glyphs at other places, so the uv in existing meshes may
    /// no longer match. Marking the vertices makes each affected text generate its glyphs again.
    /// </summary>
    private static void OnFontTextureRebuilt(Font rebuilt)
    {
        for (int i = 0; i < s_live.Count; i++)
        {
            var live = s_live[i];
            // Compares through the property, so texts that fall back to the default font are found
            // as well.
            if (ReferenceEquals(live.font, rebuilt))
            {
                live.SetVerticesDirty();
            }
        }
    }
}
