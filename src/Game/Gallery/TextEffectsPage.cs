using Engine;
using Engine.UI;
using static Game.GalleryLayout;

namespace Game;

/// <summary>
/// The framework components page: text with inline images, italics, a typing effect, labels that follow the
/// language switched at run time, the three buttons, and every graphic effect. Its content is built once the
/// framework's managers and the content's shaders are ready.
/// </summary>
public sealed class TextEffectsPage : IGalleryPage
{
    /// <summary>The coin's colour at its centre (the inline image and the outlined coin).</summary>
    public static readonly Color CoinColor = new(1f, 0.8f, 0.24f, 1f);
    public static readonly Color OutlineTextColor = new(0.05f, 0.12f, 0.4f, 1f);
    public static readonly Color GradientColor = new(0.3f, 0.85f, 0.7f, 1f);

    /// <summary>Panels of the reference layout (800 x 600, origin bottom-left).</summary>
    public static readonly Rect TextPanel = new(30, 300, 240, 240);
    public static readonly Rect LocalisedPanel = new(30, 56, 240, 236);
    public static readonly Rect ButtonsPanel = new(280, 300, 240, 240);
    public static readonly Rect OutlinesPanel = new(280, 56, 240, 236);
    public static readonly Rect ShapesPanel = new(530, 300, 240, 240);
    public static readonly Rect CameraPanel = new(530, 56, 240, 236);

    /// <summary>Named rectangles inside the panels, as the window tests see them (reference layout).</summary>
    public static readonly Rect InlineTextRect = Inside(TextPanel, new Rect(12, 172, 216, 32));
    public const float InlineImageSize = 24;
    public static readonly Rect OutlinedTextRect = Inside(OutlinesPanel, new Rect(12, 146, 216, 50));
    public static readonly Rect GradientRect = Inside(ShapesPanel, new Rect(12, 150, 216, 48));
    public static readonly Rect HexagonRect = Inside(ShapesPanel, new Rect(16, 16, 110, 110));

    public string Name => "components";

    public string Title => "Components";

    public void Build(RectTransform page)
    {
        PageTitle(page, "Framework text, buttons and effects");
        page.gameObject.AddComponent<TextEffectsShowcase>();
    }

    /// <summary>A rectangle given inside a panel, in the page's reference layout.</summary>
    public static Rect Inside(Rect panel, Rect local) => new(panel.x + local.x, panel.y + local.y, local.width, local.height);
}
