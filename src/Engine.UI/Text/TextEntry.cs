namespace Engine.UI;

/// <summary>What one entry of a laid-out text is.</summary>
internal enum TextEntryKind : byte
{
    /// <summary>Takes no room: a tag's characters, a carriage return, the second half of a surrogate pair, a control character.</summary>
    Hidden,
    Glyph,
    Space,
    NoBreakSpace,
    Newline,
    Quad,
}

/// <summary>
/// One character of a text (a quad tag: the whole tag) with the style the rich-text tags gave it and, once
/// placed, its glyph and advance. <see cref="Length"/> is the number of characters the entry stands for.
/// </summary>
internal struct TextEntry
{
    public int Source;
    public int Length;
    public TextEntryKind Kind;
    public int Codepoint;
    public int Size;
    public bool Bold;
    public bool Italic;
    public Color32 Color;
    public float Advance;
    public float QuadHeight;
    public Font.Glyph Glyph;
}
