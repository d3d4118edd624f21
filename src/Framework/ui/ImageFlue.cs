using Engine;

namespace FW;

/// <summary>Scrolls a material's texture sideways: its "_MainTex" offset follows the game time at <see cref="moveSpeed"/>.</summary>
public sealed class ImageFlue : Behaviour
{
    public Material? m;

    /// <summary>Texture widths per second.</summary>
    public float moveSpeed = 0.5f;

    protected override void Update()
    {
        m?.SetTextureOffset(Material.MainTex, new Vector2(Time.time * moveSpeed, 0));
    }
}
