/*
 * Holds plain values for how a selectable looks in its states: ColorBlock for tinting, with value
 * equality and a ready default, and SpriteState for swapping images. Both are structs, so
 * assigning one copies it, and changing the copy leaves the source as it was.
 */
namespace Engine.UI;

/// <summary>The tints of a selectable's states and how long it fades between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Built anew on each read, so altering the result affects nobody else. A plain
    /// default(ColorBlock) has a multiplier and fade of 0 instead of 1 and 0.1.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1, 1, 1, 1),
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor &&
        selectedColor == other.selectedColor && disabledColor == other.disabledColor && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Equal blocks hash alike; blocks that differ only in colorMultiplier share a hash code too,
    /// and Equals tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, fadeDuration);
}

/// <summary>The sprites a selectable swaps to in its states.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}
