using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A text with a shadow outline: every glyph is drawn four times in <see cref="m_OutLineColor"/>, moved diagonally by
/// the offsets, before the glyph itself (in its own colour, so colour tags still show). On a pixel-perfect canvas whose text anchor is off the pixel grid the text is
/// snapped to it and drawn without the outline.
/// </summary>
public sealed class OutLineText : Text
{
    private const int VerticesPerGlyph = 4;

    [SerializeField] public bool m_OutLine = true;

    [SerializeField] public Color m_OutLineColor = Color.black;

    [SerializeField] public float m_OutLineOffsetX = 1f;

    [SerializeField] public float m_OutLineOffsetY = 1f;

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        vertexHelper.Clear();
        var settings = GetGenerationSettings(rectTransform.rect.size);
        cachedTextGenerator.PopulateWithErrors(text, settings, this);
        var generated = cachedTextGenerator.VertexSpan;
        var unitsPerPixel = 1f / pixelsPerUnit;
        var offset = PixelSnapOffset();
        Span<UIVertex> quad = stackalloc UIVertex[VerticesPerGlyph];
        Span<Vector3> placed = stackalloc Vector3[VerticesPerGlyph];
        Color32 outlineColor = m_OutLineColor;
        for (var first = 0; first + VerticesPerGlyph <= generated.Length; first += VerticesPerGlyph)
        {
            for (var k = 0; k < VerticesPerGlyph; k++)
            {
                quad[k] = generated[first + k];
                var position = quad[k].position * unitsPerPixel;
                placed[k] = offset == Vector2.zero ? position : position + (Vector3)offset;
            }

            if (offset != Vector2.zero)
            {
                SetPositions(quad, placed);
                vertexHelper.AddUIVertexQuad(quad);
                continue;
            }

            for (var k = 0; k < VerticesPerGlyph; k++)
            {
                quad[k].uv1 = Vector2.zero;
            }

            if (m_OutLine)
            {
                AddCopy(vertexHelper, quad, placed, outlineColor, m_OutLineOffsetX, m_OutLineOffsetY);
                AddCopy(vertexHelper, quad, placed, outlineColor, m_OutLineOffsetX, -m_OutLineOffsetY);
                AddCopy(vertexHelper, quad, placed, outlineColor, -m_OutLineOffsetX, m_OutLineOffsetY);
                AddCopy(vertexHelper, quad, placed, outlineColor, -m_OutLineOffsetX, -m_OutLineOffsetY);
            }

            SetPositions(quad, placed);
            vertexHelper.AddUIVertexQuad(quad);
        }
    }

    private static void AddCopy(VertexHelper vertexHelper, Span<UIVertex> quad, ReadOnlySpan<Vector3> placed, Color32 color, float x, float y)
    {
        var glyphColors = (quad[0].color, quad[1].color, quad[2].color, quad[3].color);
        for (var k = 0; k < VerticesPerGlyph; k++)
        {
            quad[k].position = placed[k] + new Vector3(x, y, 0);
            quad[k].color = color;
        }

        vertexHelper.AddUIVertexQuad(quad);
        (quad[0].color, quad[1].color, quad[2].color, quad[3].color) = glyphColors;
    }

    private static void SetPositions(Span<UIVertex> quad, ReadOnlySpan<Vector3> placed)
    {
        for (var k = 0; k < VerticesPerGlyph; k++)
        {
            quad[k].position = placed[k];
        }
    }

    // How far the alignment's anchor point lies off the pixel grid of a pixel-perfect canvas (zero elsewhere).
    private Vector2 PixelSnapOffset()
    {
        var target = canvas;
        if (target is null || !target.pixelPerfect)
        {
            return Vector2.zero;
        }

        var r = rectTransform.rect;
        var anchor = (int)alignment;
        var point = new Vector2(r.xMin + r.width * (anchor % 3) * 0.5f, r.yMin + r.height * (2 - anchor / 3) * 0.5f);
        var scale = target.scaleFactor > 0 ? target.scaleFactor : 1f;
        var snapped = new Vector2(MathF.Round(point.x * scale) / scale, MathF.Round(point.y * scale) / scale);
        return snapped - point;
    }
}
