/*
 * Builds the widgets page, one panel per helper method, from fixed rectangles in page coordinates.
 * Build calls the helpers in turn, and they share constants and PageButton but no changing state;
 * what a listener needs later, it captures. Order matters inside the helpers: the list needs its
 * settings and rows before it is initialised, and the overlay must be created after the buttons it
 * covers.
 */
using Engine;
using Engine.UI;
using FW;
using static Game.GalleryLayout;
using Text = Engine.UI.Text;

namespace Game;

/// <summary>
/// The widgets page: a recycling list of 10,000 items, a QR code that saves into the gallery folder, particles drawn
/// by the user interface, a skewed image and an overlay with a click-through hole.
/// </summary>
public sealed class WidgetsGalleryPage : IGalleryPage
{
    public const int ListItemCount = 10_000;
    public const string QrText = "https://example.com/shop?from=gallery";
    public const string HoleTapLog = "[WidgetsGalleryPage] tapped through the hole";
    /// <summary>
    /// Logged as a warning, and only if a click reaches the covered button. A tap through the hole
    /// is logged as information with the text above.
    /// </summary>
    public const string CoveredTapLog = "[WidgetsGalleryPage] the overlay let a tap through";

    public static readonly Color ListColor = new(0.13f, 0.15f, 0.2f, 1f);
    public static readonly Color SkewColor = new(0.95f, 0.55f, 0.2f, 1f);
    public static readonly Color HoleButtonColor = new(0.3f, 0.8f, 0.45f, 1f);
    public static readonly Color OverlayColor = new(0.05f, 0.06f, 0.08f, 1f);
    public static readonly Color UnderOverlayColor = new(0.55f, 0.6f, 0.7f, 1f);

    /// <summary>Panels of the reference layout (800 x 600, origin bottom-left).</summary>
    public static readonly Rect ListPanel = new(30, 56, 240, 484);
    public static readonly Rect QrPanel = new(280, 300, 240, 240);
    public static readonly Rect ParticlePanel = new(280, 56, 240, 236);
    public static readonly Rect SkewPanel = new(530, 300, 240, 240);
    public static readonly Rect HolePanel = new(530, 56, 240, 236);

    /// <summary>Named rectangles of the reference layout the window tests check.</summary>
    public static readonly Rect ListRect = new(42, 112, 216, 362);
    /// <summary>
    /// Centred in its panel: 335 + 65 = 400, and the panel's middle is 280 + 120 = 400. The save
    /// button shares that middle.
    /// </summary>
    public static readonly Rect QrRect = new(335, 362, 130, 130);
    public static readonly Rect SaveButtonRect = new(320, 312, 160, 34);
    public static readonly Rect ParticleRect = new(292, 68, 216, 186);
    public static readonly Rect SkewRect = new(575, 400, 130, 70);
    public static readonly Rect OverlayRect = new(542, 96, 216, 160);
    public static readonly Rect HoleRect = new(556, 106, 188, 98);
    /// <summary>
    /// Lies wholly inside HoleRect: 590 to 710 within 556 to 744, and 127 to 183 within 106 to 204.
    /// If it stuck out, the overlay would cover part of the button.
    /// </summary>
    public static readonly Rect HoleButtonRect = new(590, 127, 120, 56);
    /// <summary>
    /// Starts at 214, above the hole's top edge at 204, and stays inside OverlayRect, so the solid
    /// part of the overlay covers all of it.
    /// </summary>
    public static readonly Rect CoveredButtonRect = new(556, 214, 188, 32);

    /// <summary>How far the skewed image's top corners lean to the right.</summary>
    public static readonly Vector3 SkewTopOffset = new(30, 15, 0);

    private const int ButtonTextSize = 17;
    private const float RowSpacing = 4;
    private const float QrFrameWidth = 5;
    private static readonly Vector2 RowSize = new(200, 32);
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f, 1f);
    private static readonly Color RowAlternateColor = new(0.23f, 0.27f, 0.35f, 1f);

    public string Name => "widgets";

    public string Title => "Widgets";

    public void Build(RectTransform page)
    {
        PageTitle(page, "Lists, QR codes, particles and holes");
        BuildList(page);
        BuildQrCode(page);
        BuildParticles(page);
        BuildSkewedImage(page);
        BuildHole(page);
    }

    /// <summary>
    /// Drops the caption that ButtonFace returns, so a caller who wants to change it has to look it
    /// up under the button, as BuildQrCode does.
    /// </summary>
    private static Button PageButton(RectTransform parent, string name, Rect rect, string caption, Color color)
    {
        var (face, _) = ButtonFace(parent, name, rect, caption, ButtonTextSize);
        face.color = color;
        return face.gameObject.AddComponent<Button>()!;
    }

    // A scroll view whose content carries the recycling list; the list reuses a dozen rows for all 10,000 items.
    private static void BuildList(RectTransform page)
    {
        Panel(page, "List Panel", ListPanel, "Recycling list");
        Note(page, "List Note", new Rect(ListRect.x, ListRect.yMax + 6, ListRect.width, 22), "10,000 items on a dozen rows", TextAnchor.MiddleLeft);
        var view = Add<Image>("List", page, ListRect);
        view.color = ListColor;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>()!;
        scroll.horizontal = false;
        scroll.scrollSensitivity = 40;

        var content = SceneObject.Create<RectTransform>("Content", view.rectTransform);
        var contentRect = (RectTransform)content.transform;
        contentRect.anchorMin = new Vector2(0, 1);
        contentRect.anchorMax = new Vector2(1, 1);
        contentRect.pivot = new Vector2(0, 1);

        // Rows sit 8 pixels in from both sides; the list only moves the content up and down.
        contentRect.sizeDelta = new Vector2(-16, 0);
        // The view is 216 wide, and 216 - 16 = 200 is exactly the width in RowSize. Change the
        // margin and the row width together.
        contentRect.anchoredPosition = new Vector2(8, 0);
        scroll.content = contentRect;

        var list = content.AddComponent<DynamicInfinityListRenderer>()!;
        // Size, spacing, columns and scroll view are all set before GetRendererCount is asked
        // below. A row takes 32 + 4 = 36 pixels, so about ten fit into the height of 362.
        list.CellSize = RowSize;
        list.SpacingSize = new Vector2(0, RowSpacing);
        list.ColumnCount = 1;
        list.mScrollRect = scroll;

        var template = new SceneObject("Row Template");
        // Switched off before it joins the page, so the template itself doesn't show up there.
        template.SetActive(false);
        template.transform.SetParent(page, false);
        template.AddComponent<ItemRenderEvent>();
        // The content already holds its rows, each with its own handler, when InitRendererList
        // gets the template and the item count. The template has an ItemRenderEvent but no
        // handler.
        for (int i = 0; i < list.GetRendererCount(); i++)
        {
            AddRow(contentRect, i);
        }

        list.InitRendererList(template, ListItemCount);

        const float buttonWidth = 104;
        var top = new Rect(ListRect.x, 66, buttonWidth, 34);
        var jump = new Rect(ListRect.xMax - buttonWidth, 66, buttonWidth, 34);
        PageButton(page, "Top Button", top, "Top", ButtonColor).onClick.AddListener(() => list.LocateRenderItemAtIndex(0, 0.3f));
        // Indexes start at 0, so 4,999 is the row labelled "Item 5,000".
        PageButton(page, "Jump Button", jump, "Item 5,000", ButtonColor).onClick.AddListener(() => list.LocateRenderItemAtIndex(4_999, 0.3f));
    }

    /// <summary>
    /// Makes one reusable row. No position is set here, and the text stays empty until the row's
    /// handler receives an item.
    /// </summary>
    private static void AddRow(RectTransform content, int index)
    {
        var row = SceneObject.Create<RectTransform>("Row " + index, content);
        var rect = (RectTransform)row.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = Vector2.zero;
        rect.sizeDelta = RowSize;
        var background = row.AddComponent<Image>()!;
        background.raycastTarget = false;
        // Label and number share one rectangle, 12 pixels in from each side, so 200 - 24 = 176
        // wide. They are set apart by alignment, so a long label would run into the number.
        var label = Label(rect, "Label", new Rect(12, 0, RowSize.x - 24, RowSize.y), "", 16);
        var number = Note(rect, "Number", new Rect(12, 0, RowSize.x - 24, RowSize.y), "", TextAnchor.MiddleRight);
        number.fontSize = 13;
        var item = row.AddComponent<ItemRenderEvent>()!;
        // Runs again whenever the row is given another item, so it must set everything that
        // differs between items, or the old item's look would remain. The data has to be a boxed
        // int, as the cast throws for any other type.
        item.mEvent = data =>
        {
            int position = (int)data;
            background.color = position % 2 == 0 ? RowColor : RowAlternateColor;
            // The label counts from 1 and the number from 0: position 4,999 gives "Item 5,000" and
            // "#4999". The invariant culture keeps the comma the same on every system.
            label.text = "Item " + (position + 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            number.text = "#" + position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
    }

    private static void BuildQrCode(RectTransform page)
    {
        Panel(page, "QR Panel", QrPanel, "QR code");
        // A white border of 5 pixels on each side, so 140 by 140 starting at (330, 357). It is
        // added before the code so that it lies behind it.
        var frame = Add<Image>("QR Frame", page, new Rect(QrRect.x - QrFrameWidth, QrRect.y - QrFrameWidth, QrRect.width + (2 * QrFrameWidth), QrRect.height + (2 * QrFrameWidth)));
        frame.color = Color.white;
        frame.raycastTarget = false;
        var code = Add<RawImage>("QR Code", page, QrRect);
        var texture = QrCode.CreateQr(QrText);
        // Point filtering keeps the edges of the squares sharp when the texture is scaled to 130
        // by 130.
        texture.filterMode = FilterMode.Point;
        code.texture = texture;
        code.raycastTarget = false;

        // Saves the code's picture into the gallery folder (the camera folder on a phone, Pictures on the desktop).
        var save = PageButton(page, "Save Button", SaveButtonRect, "Save to gallery", ButtonColor);
        var caption = save.GetComponentInChildren<Text>()!;
        // Saves the texture itself, so the picture has neither the white frame nor the scaling
        // seen on the page. The result of the call decides the caption.
        save.onClick.AddListener(() => caption.text = SaveImg.SaveImage(texture) ? "Saved" : "Not saved");
    }

    // Sparks drawn as user-interface quads, so they sit in the panel's drawing order.
    private static void BuildParticles(RectTransform page)
    {
        Panel(page, "Particle Panel", ParticlePanel, "UI particles");
        var area = Add<Image>("Particle Area", page, ParticleRect);
        area.color = ListColor;
        area.raycastTarget = false;
        area.gameObject.AddComponent<RectMask2D>();
        // A point without size, in the middle of the area (216 / 2 = 108) and 24 pixels above its
        // bottom edge.
        var emitter = Area("Sparks", area.rectTransform, new Rect(ParticleRect.width / 2, 24, 0, 0));
        var sparks = emitter.gameObject.AddComponent<UIParticleSystem>()!;
        // Matches the settings below: 50 sparks a second living 1.6 seconds makes 80 at once.
        // Raise the limit along with the rate or the lifetime.
        sparks.maxParticleCount = 80;
        sparks.particleTexture = SoftDot();
        var system = sparks.particleSystem!;
        system.main.startLifetime = 1.6f;
        system.main.startSpeed = 26f;
        system.main.startSize = 11f;
        system.main.startColor = new Color(1f, 0.85f, 0.35f, 1f);
        system.emission.rateOverTime = 50f;
        system.velocityOverLifetime.enabled = true;
        system.velocityOverLifetime.y = 34f;
        system.colorOverLifetime.enabled = true;
        // Sparks go from yellow to a nearly transparent red, so they fade and don't vanish
        // abruptly.
        system.colorOverLifetime.end = new Color(1f, 0.35f, 0.15f, 0.1f);
    }

    /// <summary>
    /// Draws a white dot whose opacity falls off evenly from the centre. White leaves the colour to
    /// the particle settings.
    /// </summary>
    private static Texture2D SoftDot()
    {
        const int size = 16;
        var texture = new Texture2D(size, size) { name = "Soft dot" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre to the middle of the pixel, in units of the radius. For
                // x = 0 it is (0.5 - 8) / 8 = -0.9375, and for x = 8 it is 0.0625.
                float dx = (x + 0.5f - (size / 2f)) / (size / 2f), dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                // In the corners the distance is about 1.33, so the clamp turns -0.33 into 0;
                // unclamped, the cast to byte could not give a valid opacity. Next to the centre
                // the result is about 0.91, stored as 232.
                float alpha = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                texture.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(alpha * 255)));
            }
        }

        // The pixels set above only reach the drawn texture with this call.
        texture.Apply();
        return texture;
    }

    private static void BuildSkewedImage(RectTransform page)
    {
        Panel(page, "Skew Panel", SkewPanel, "Skewed image");
        var image = Add<SkewImage>("Skewed Image", page, SkewRect);
        image.color = SkewColor;
        image.raycastTarget = false;
        image.OffsetLeftTop = SkewTopOffset;
        // The same offset as on the left, so the top edge moves without changing its length. Only
        // the right end of the bottom edge moves, by -10, which shortens that edge from 130 to
        // 120.
        image.OffsetRightTop = SkewTopOffset;
        image.OffsetRightButtom = new Vector3(-10, 0, 0);
        Note(page, "Skew Note", new Rect(SkewPanel.x + 12, SkewPanel.y + 36, SkewPanel.width - 24, 24), "corners moved by offsets");
    }

    // A green button under a dark overlay: the hole shows it and lets clicks through, the rest of the overlay blocks them.
    private static void BuildHole(RectTransform page)
    {
        Panel(page, "Hole Panel", HolePanel, "Hole in an overlay");
        var underneath = Add<Image>("Under Overlay", page, OverlayRect);
        underneath.color = UnderOverlayColor;
        underneath.raycastTarget = false;
        var status = Note(page, "Hole Status", new Rect(OverlayRect.x, HolePanel.y + 8, OverlayRect.width, 28), "Only the hole lets taps in");
        // Captured by the listener below, so the count lasts between clicks and starts again at 0
        // when the page is built anew.
        var taps = 0;
        PageButton(page, "Hole Button", HoleButtonRect, "Tap me", HoleButtonColor).onClick.AddListener(() =>
        {
            status.text = $"Taps through the hole: {++taps}";
            Log.Info(HoleTapLog);
        });
        PageButton(page, "Blocked Button", CoveredButtonRect, "Covered", ButtonColor).onClick.AddListener(() =>
        {
            status.text = "The overlay let a tap through!";
            Log.Warning(CoveredTapLog);
        });

        // Created after both buttons, so it and the overlay below it are drawn on top of them.
        var holeShape = Add<Image>("Hole", page, HoleRect);
        var hole = holeShape.gameObject.AddComponent<Hole>()!;
        // Hides the shape's own picture, which would otherwise cover the button in the hole.
        hole.showMaskGraphic = false;
        var overlay = Add<HoleImage>("Overlay", holeShape.rectTransform, new Rect(0, 0, OverlayRect.width, OverlayRect.height));
        // The overlay is a child of the hole, so its position counts from there: (542 - 556, 96 -
        // 106) = (-14, -10) brings it back to OverlayRect on the page.
        overlay.rectTransform.anchoredPosition = OverlayRect.position - HoleRect.position;
        // Not quite opaque, so the covered button still shows faintly.
        overlay.color = OverlayColor with { a = 0.92f };
    }
}
