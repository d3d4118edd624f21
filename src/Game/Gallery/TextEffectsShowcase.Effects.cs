/*
 * Builds the panels for outlines and for shapes. BuildOutlines adds an outlined label, two
 * outlined images and stripes that flow when their shader is available. BuildShapes adds a
 * gradient bar and two pictures cut by polygon masks, a hexagon and a diamond. Both cuts end in
 * Mask, which triangulates an outline, hands it to a MeshMask on the holder and refreshes the
 * MeshImage components below it, so those must exist first.
 */
using Engine;
using Engine.UI;
using FW;
using static Game.GalleryLayout;

namespace Game;

public sealed partial class TextEffectsShowcase
{
    private const string FlowShaderName = "VUD Shaders/UI/Flow";
    private const float FlowSpeed = 0.25f;

    private void BuildOutlines(RectTransform panel)
    {
        var outlined = Label<OutLineText>(panel, "Outlined Text", new Rect(12, 146, 216, 50), "Outlined text", 30, TextAnchor.MiddleCenter);
        outlined.m_OutLineColor = TextEffectsPage.OutlineTextColor;
        outlined.m_OutLineOffsetX = 2;
        outlined.m_OutLineOffsetY = 2;

        var picture = Add<Image>("Outlined Picture", panel, new Rect(24, 24, 96, 96));
        picture.sprite = LoadSprite("picture.png");
        picture.raycastTarget = false;
        var pictureOutline = picture.gameObject.AddComponent<Outline2>();
        pictureOutline.OutlineColor = AccentColor;
        pictureOutline.OutlineWidth = 4;

        var coin = Add<Image>("Outlined Coin", panel, new Rect(150, 72, 56, 56));
        coin.sprite = LoadSprite("coin.png");
        coin.raycastTarget = false;
        var coinOutline = coin.gameObject.AddComponent<Outline2>();
        coinOutline.OutlineColor = Color.white;
        coinOutline.OutlineWidth = 3;

        var stripes = Add<Image>("Flowing Stripes", panel, new Rect(140, 24, 76, 30));
        stripes.sprite = LoadSprite("stripes.png");
        stripes.raycastTarget = false;
        // Without the shader the stripes stay as a plain image. With it, the image and ImageFlue
        // are given one and the same material instance, so what the component changes on it shows
        // in this image.
        if (Shader.Find(FlowShaderName) is { } flow)
        {
            var material = new Material(flow);
            stripes.material = material;
            var flue = stripes.gameObject.AddComponent<ImageFlue>();
            flue.m = material;
            flue.moveSpeed = FlowSpeed;
        }
    }

    private static void BuildShapes(RectTransform panel)
    {
        var bar = Add<Image>("Gradient", panel, new Rect(12, 150, 216, 48));
        bar.color = TextEffectsPage.GradientColor;
        bar.raycastTarget = false;
        bar.gameObject.AddComponent<VerticalGradient>();

        // A pointy-top hexagon wider than the picture: clipped to the picture's sides.
        var hexagonRect = new Rect(16, 16, 110, 110);
        var hexagon = Area("Hexagon Mask", panel, hexagonRect);
        // With size 110 and widthScale 1.2 the side corners lie 55 * 1.2 * cos 30°, about 57.2,
        // from the centre at 55. They reach from about -2.2 to 112.2, just past the picture's 0 to
        // 110.
        var cut = CutPicture(hexagon, "Hexagon", hexagonRect.size, Hexagon(hexagonRect.size, widthScale: 1.2f));
        cut.isRebuildMeshMask = true;

        // A diamond that only takes touches inside its outline.
        var diamondRect = new Rect(140, 28, 86, 86);
        var diamondMask = Area("Diamond Mask", panel, diamondRect);
        // One outline serves both the collider's points and the mask below, so the touch area and
        // the visible shape agree.
        var diamond = Diamond(diamondRect.size);
        var shape = SceneObject.Create<RectTransform>("Diamond", diamondMask);
        Place((RectTransform)shape.transform, new Rect(0, 0, diamondRect.width, diamondRect.height));
        var irregular = shape.AddComponent<FwIrregularImage>();
        irregular.sprite = LoadSprite("gem.png");
        shape.AddComponent<PolygonCollider2D>().points = diamond;
        shape.AddComponent<MeshImage>();
        shape.AddComponent<Button>();
        // Comes after the MeshImage is added, because Mask only refreshes components it finds
        // under the holder at that moment.
        Mask(diamondMask, diamond);
    }

    /// <summary>
    /// Puts the picture under the holder at the holder's full size, so the outline's coordinates,
    /// measured from the bottom-left corner, fit both. The MeshImage is returned for further
    /// settings.
    /// </summary>
    private static MeshImage CutPicture(RectTransform maskHolder, string name, Vector2 size, Vector2[] outline)
    {
        var picture = Add<Image>(name, maskHolder, new Rect(0, 0, size.x, size.y));
        picture.sprite = LoadSprite("picture.png");
        picture.raycastTarget = false;
        var cut = picture.gameObject.AddComponent<MeshImage>();
        Mask(maskHolder, outline);
        return cut;
    }

    private static void Mask(RectTransform holder, Vector2[] outline)
    {
        var mask = holder.gameObject.AddComponent<MeshMask>();
        mask.vertices = [.. outline];
        // Triangles refer to vertices by index, so both lists must come from the same outline in
        // the same order.
        mask.triangles = [.. new Triangulator(outline).Triangulate()];
        // The mask's vertices and triangles are complete by now. Refreshing earlier would work
        // from an unfinished mask.
        foreach (var target in holder.GetComponentsInChildren<MeshImage>())
        {
            target.ReFresh();
        }
    }

    private static Vector2[] Hexagon(Vector2 size, float widthScale)
    {
        var centre = size * 0.5f;
        var corners = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // Corner 0 points straight up at 90 degrees, and each further corner is 60 degrees on,
            // counter-clockwise.
            var angle = MathF.PI / 2 + i * MathF.PI / 3;
            corners[i] = centre + new Vector2(MathF.Cos(angle) * size.x * 0.5f * widthScale, MathF.Sin(angle) * size.y * 0.5f);
        }

        return corners;
    }

    /// <summary>
    /// The middles of the four sides, counter-clockwise from the bottom. For 86 by 86: (43, 0),
    /// (86, 43), (43, 86), (0, 43).
    /// </summary>
    private static Vector2[] Diamond(Vector2 size) =>
        [new(size.x * 0.5f, 0), new(size.x, size.y * 0.5f), new(size.x * 0.5f, size.y), new(0, size.y * 0.5f)];
}
