namespace Engine;

/// <summary>A tile asset: what a tile-map cell shows, with its own tint.</summary>
public class Tile : Object
{
    public Color color = Color.white;

    /// <summary>The sprite drawn in the cell (null draws nothing).</summary>
    public Sprite? sprite;
}
