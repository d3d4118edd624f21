namespace Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>Whether text wraps at the rectangle's width or runs past it.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>Whether lines below the rectangle are dropped or drawn.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>Where a character was placed: pen position at the top of its line and its advance, in pixels.</summary>
public struct UICharInfo
{
    public Vector2 cursorPos;
    public float charWidth;
}

/// <summary>One generated line: its first character, height and top, in pixels.</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public int height;
    public float topY;
    public float leading;
}
