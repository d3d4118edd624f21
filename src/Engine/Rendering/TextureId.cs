namespace Engine;

/// <summary>A texture made by an <see cref="IDrawingBackend"/>. <see cref="None"/> draws untextured (plain white).</summary>
public readonly record struct TextureId(int Value)
{
    public static TextureId None => default;

    public bool IsNone => Value == 0;
}

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    Bilinear,
    Point,
}

/// <summary>What a texture shows outside the 0..1 coordinate range.</summary>
public enum TextureWrap
{
    Clamp,
    Repeat,
}
