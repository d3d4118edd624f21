namespace Engine.UI;

/// <summary>
/// Metrics of one glyph at one size and style, in pixels relative to the pen position on the
/// baseline (y up), plus its place in the font texture.
/// </summary>
public struct CharacterInfo
{
    public int index;
    public int size;
    public FontStyle style;

    /// <summary>Horizontal pen movement after the glyph.</summary>
    public int advance;

    /// <summary>Left edge of the glyph's box relative to the pen (left side bearing).</summary>
    public int minX;
    public int maxX;

    /// <summary>Bottom and top of the glyph's box relative to the baseline.</summary>
    public int minY;
    public int maxY;

    public Vector2 uvBottomLeft;
    public Vector2 uvBottomRight;
    public Vector2 uvTopRight;
    public Vector2 uvTopLeft;

    /// <summary>True when no font had the character and a box is drawn instead.</summary>
    public bool isMissing;

    public readonly int bearing => minX;
    public readonly int glyphWidth => maxX - minX;
    public readonly int glyphHeight => maxY - minY;
}
