namespace Engine;

/// <summary>Draws a sprite on its object, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Color color = Color.white;

    public int sortingOrder;
}
