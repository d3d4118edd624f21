/*
 * Holds the inputs of one text layout as a plain value, so that TextGenerator can keep a copy and
 * compare it with the next request. TextGenerator.Populate skips the layout when text, settings
 * and the font's texture generation all match, so a field that changes the output has to take part
 * in Equals. Sizes and extents are in layout units; the generator multiplies them by scaleFactor
 * to get pixels.
 */
namespace Engine.UI;

/// <summary>Everything the text generator needs besides the text.</summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? font;
    public Color color;
    public int fontSize;
    public float lineSpacing;
    public bool richText;

    /// <summary>Pixels per layout unit: glyphs are rasterised at fontSize × scaleFactor and output in those pixels.</summary>
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool alignByGeometry;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public bool updateBounds;
    public VerticalWrapMode verticalOverflow;
    public HorizontalWrapMode horizontalOverflow;

    /// <summary>The rectangle's size in layout units.</summary>
    public Vector2 generationExtents;

    /// <summary>The rectangle's pivot: output positions are relative to it.</summary>
    public Vector2 pivot;
    public bool generateOutOfBounds;

    /// <summary>
    /// Fields not set here keep their zero value, so the text wraps at the width of the extents, is
    /// truncated at their height and does not use best fit.
    /// </summary>
    public static TextGenerationSettings Default(Font font, int fontSize, Vector2 extents) => new()
    {
        font = font,
        color = Color.white,
        fontSize = fontSize,
        lineSpacing = 1f,
        richText = true,
        scaleFactor = 1f,
        textAnchor = TextAnchor.UpperLeft,
        resizeTextMinSize = 10,
        resizeTextMaxSize = 40,
        generationExtents = extents,
        pivot = new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// The font is compared by reference, and lineSpacing and scaleFactor exactly, so even a tiny
    /// change in either counts as different settings.
    /// </summary>
    public readonly bool Equals(TextGenerationSettings other) =>
        ReferenceEquals(font, other.font) && color == other.color && fontSize == other.fontSize && lineSpacing == other.lineSpacing
        && richText == other.richText && scaleFactor == other.scaleFactor && fontStyle == other.fontStyle && textAnchor == other.textAnchor
        && alignByGeometry == other.alignByGeometry && resizeTextForBestFit == other.resizeTextForBestFit
        && resizeTextMinSize == other.resizeTextMinSize && resizeTextMaxSize == other.resizeTextMaxSize
        && verticalOverflow == other.verticalOverflow && horizontalOverflow == other.horizontalOverflow
        && generationExtents.Equals(other.generationExtents) && pivot.Equals(other.pivot) && generateOutOfBounds == other.generateOutOfBounds;

    public override readonly bool Equals(object? obj) => obj is TextGenerationSettings other && Equals(other);

    /// <summary>
    /// Hashes only some of the fields Equals compares: equal settings still hash alike, and
    /// settings differing only in, say, lineSpacing collide and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, generationExtents, textAnchor, horizontalOverflow, verticalOverflow);
}
