using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A text that shows images inline at its quad tags (&lt;quad name=… size=… width=… /&gt;). Each time its vertices
/// are marked dirty it records, per quad, the last vertex of the placeholder glyph the text leaves for it (each quad
/// counts as one glyph of four vertices) and sizes and shows one image of its pool per quad; when it builds its mesh
/// it moves each image over its placeholder and collapses the placeholder to a point. The images are the active
/// child images (found when the pool is empty) and the children named FwImage0, FwImage1, …; their sprites come from
/// the scripts.
/// </summary>
public class FwText : Text
{
    private const string ImageNamePrefix = "FwImage";
    private const int VerticesPerGlyph = 4;

    /// <summary>A quad tag: group 1 the name, group 2 the size, group 3 the width ratio.</summary>
    protected static readonly Regex s_ImageRegex =
        new("<quad name=(.+?) size=(\\d*\\.?\\d+%?) width=(\\d*\\.?\\d+%?) />", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    private static readonly List<string> s_imageNames = [];

    /// <summary>The child images used for the quads, in quad order.</summary>
    [SerializeField] protected List<Image> m_ImagesPool = [];

    /// <summary>Per quad of the current text, the index of the last vertex of its placeholder glyph.</summary>
    protected readonly List<int> m_ImagesVertexIndex = [];

    // Per recorded quad, its width ratio (0 when it does not parse).
    private readonly List<float> _imageWidths = [];

    [SerializeField] private string path = "";
    [SerializeField] private float right;
    [SerializeField] private float left;

    /// <summary>Marks the whole graphic dirty; what is drawn does not depend on it.</summary>
    public string Path
    {
        get => path;
        set
        {
            path = value ?? "";
            SetAllDirty();
        }
    }

    public float Right
    {
        get => right;
        set
        {
            right = value;
            SetAllDirty();
        }
    }

    public float Left
    {
        get => left;
        set
        {
            left = value;
            SetAllDirty();
        }
    }

    /// <summary>The images the quads use.</summary>
    public IReadOnlyList<Image> ImagesPool => m_ImagesPool;

    /// <summary>The recorded placeholder vertices (consumed by the next mesh build).</summary>
    public IReadOnlyList<int> ImagesVertexIndex => m_ImagesVertexIndex;

    /// <summary>Marks the vertices dirty as every text does, then records the quads of the current text again.</summary>
    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        UpdateQuadImage();
    }

    /// <summary>
    /// Records the quads' placeholder vertices and sizes and shows their images; a text without quads leaves the
    /// images as they are. A size that is not a plain decimal number fails with <see cref="FormatException"/>.
    /// </summary>
    protected void UpdateQuadImage()
    {
        m_ImagesVertexIndex.Clear();
        _imageWidths.Clear();
        var current = text;
        if (current.IndexOf("<quad", StringComparison.Ordinal) < 0)
        {
            return;
        }

        // Matches are walked without capturing (nothing is allocated per text change); the sizes are read from each match.
        var before = 0;
        var quad = 0;
        foreach (var match in s_ImageRegex.EnumerateMatches(current))
        {
            var tag = current.AsSpan(match.Index, match.Length);
            QuadNumbers(tag, out var size, out var width);

            // Every quad tag before this one is a single glyph in the generated text.
            m_ImagesVertexIndex.Add((quad + match.Index - before) * VerticesPerGlyph + VerticesPerGlyph - 1);
            _imageWidths.Add(float.TryParse(width, NumberStyles.Float, CultureInfo.InvariantCulture, out var ratio) ? ratio : 0f);
            before += match.Length;

            FillPool();
            if (m_ImagesPool.Count >= m_ImagesVertexIndex.Count && FindImageRect(rectTransform, ImageName(quad)) is { } found)
            {
                found.SetParent(rectTransform, false);
                found.localPosition = Vector3.zero;
                found.localRotation = Quaternion.identity;
                var side = float.Parse(size, NumberStyles.Float, CultureInfo.InvariantCulture);
                var image = m_ImagesPool[m_ImagesVertexIndex.Count - 1];
                image.rectTransform.sizeDelta = new Vector2(side, side);
                image.enabled = true;
            }

            quad++;
        }

        if (quad == 0)
        {
            return;
        }

        for (var i = m_ImagesVertexIndex.Count; i < m_ImagesPool.Count; i++)
        {
            m_ImagesPool[i].enabled = false;
        }
    }

    /// <summary>Builds the text's mesh, then puts each quad's image over its placeholder and collapses the placeholder.</summary>
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        base.OnPopulateMesh(vertexHelper);
        var vertex = default(UIVertex);
        var corner = default(UIVertex);
        for (var i = 0; i < m_ImagesVertexIndex.Count; i++)
        {
            var last = m_ImagesVertexIndex[i];

            // A quad on a line the box cut off has no glyph.
            if (last >= vertexHelper.currentVertCount)
            {
                continue;
            }

            vertexHelper.PopulateUIVertex(ref vertex, last);
            if (i < m_ImagesPool.Count && !IsNull(m_ImagesPool[i]))
            {
                var imageRect = m_ImagesPool[i].rectTransform;
                imageRect.anchoredPosition = new Vector2(vertex.position.x + imageRect.rect.width * _imageWidths[i] * 0.5f, 0);
            }

            vertexHelper.PopulateUIVertex(ref corner, last - 3);
            vertex.position = corner.position;
            vertexHelper.SetUIVertex(vertex, last);
            vertexHelper.SetUIVertex(vertex, last - 1);
            vertexHelper.SetUIVertex(vertex, last - 2);
        }

        m_ImagesVertexIndex.Clear();
    }

    // The size and width of a whole quad tag match (numbers hold neither blanks nor '=': the last ones are the groups).
    private static void QuadNumbers(ReadOnlySpan<char> tag, out ReadOnlySpan<char> size, out ReadOnlySpan<char> width)
    {
        const string WidthKey = " width=", SizeKey = " size=", TagEnd = " />";
        var widthKey = tag.LastIndexOf(WidthKey);
        width = tag[(widthKey + WidthKey.Length)..^TagEnd.Length];
        var head = tag[..widthKey];
        size = head[(head.LastIndexOf(SizeKey) + SizeKey.Length)..];
    }

    // Drops destroyed images; an empty pool is filled with the active images of the children, in hierarchy order.
    private void FillPool()
    {
        m_ImagesPool.RemoveAll(static image => IsNull(image));
        if (m_ImagesPool.Count > 0)
        {
            return;
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(false, m_ImagesPool);
        }
    }

    private static RectTransform? FindImageRect(Transform node, string name)
    {
        if (node is RectTransform rect && string.Equals(node.name, name, StringComparison.Ordinal))
        {
            return rect;
        }

        for (var i = 0; i < node.childCount; i++)
        {
            if (FindImageRect(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static string ImageName(int index)
    {
        while (s_imageNames.Count <= index)
        {
            s_imageNames.Add(ImageNamePrefix + s_imageNames.Count.ToString(CultureInfo.InvariantCulture));
        }

        return s_imageNames[index];
    }
}
