namespace Engine;

/// <summary>The bytes of a font file (TrueType, OpenType or a collection); the text toolkit builds its fonts from them.</summary>
public sealed class FontAsset : Object
{
    public FontAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public byte[] bytes { get; }
}
