namespace Engine;

/// <summary>Pixel formats a texture may be asked for; pixels are always kept as RGBA bytes.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}
