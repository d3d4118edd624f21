namespace Engine;

/// <summary>
/// A part of a texture: its rectangle in pixels, pivot (normalised), nine-slice border
/// (left, bottom, right, top in pixels) and how many pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public string name { get; set; } = "";

    public Texture2D texture { get; }

    /// <summary>The sprite's rectangle in the texture, in pixels from the lower-left corner.</summary>
    public Rect rect { get; }

    /// <summary>Normalised pivot (0,0 lower-left, 1,1 upper-right).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; }

    public bool HasBorder => border.x > 0 || border.y > 0 || border.z > 0 || border.w > 0;

    /// <summary>uv rectangle (xMin, yMin, xMax, yMax) of the whole sprite.</summary>
    public Vector4 OuterUV => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>uv rectangle inside the border.</summary>
    public Vector4 InnerUV => new(
        (rect.xMin + border.x) / texture.width,
        (rect.yMin + border.y) / texture.height,
        (rect.xMax - border.z) / texture.width,
        (rect.yMax - border.w) / texture.height);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f || rect.width <= 0 || rect.height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} is outside the {texture.width}x{texture.height} texture.");
        }

        if (pixelsPerUnit <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = texture.name };
    }

    /// <summary>The whole texture as a sprite with a centred pivot.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public override string ToString() => $"Sprite '{name}' {rect}";
}
