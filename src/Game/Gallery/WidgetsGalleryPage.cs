using Engine;
using Engine.UI;
using FW;
using Text = Engine.UI.Text;

namespace Game;

/// <summary>
/// The widgets page of the gallery: a recycling list of 10,000 items, a QR code, particles drawn by the user
/// interface, a skewed image and an overlay with a click-through hole. Opened with <c>--scene gallery-widgets</c>.
/// The page is an 800 x 600 layout centred on the screen and scaled to its height.
/// </summary>
public sealed class WidgetsGalleryPage : Behaviour
{
    public const int ListItemCount = 10_000;
    public const string QrText = "https://example.com/shop?from=gallery";
    public const string HoleTapLog = "[WidgetsGalleryPage] tapped through the hole";
    public const string CoveredTapLog = "[WidgetsGalleryPage] the overlay let a tap through";

    public static readonly Vector2 PageSize = new(800, 600);
    public static readonly Color BackgroundColor = new(0.11f, 0.13f, 0.17f, 1f);
    public static readonly Color PanelColor = new(0.16f, 0.19f, 0.25f, 1f);
    public static readonly Color AccentColor = new(0.2f, 0.55f, 0.9f, 1f);
    public static readonly Color SkewColor = new(0.95f, 0.55f, 0.2f, 1f);
    public static readonly Color HoleButtonColor = new(0.3f, 0.8f, 0.45f, 1f);
    public static readonly Color OverlayColor = new(0.05f, 0.06f, 0.08f, 1f);

    /// <summary>Named rectangles of the page (origin at its lower-left corner) the window tests check.</summary>
    public static readonly Rect TitleRect = new(40, 540, 720, 44);
    public static readonly Rect ListRect = new(40, 110, 260, 380);
    public static readonly Rect QrRect = new(345, 290, 190, 190);
    public static readonly Rect SaveButtonRect = new(370, 232, 140, 34);
    public static readonly Rect ParticleRect = new(340, 60, 200, 128);
    public static readonly Rect SkewRect = new(590, 385, 140, 80);
    public static readonly Rect OverlayRect = new(580, 60, 180, 230);
    public static readonly Rect HoleRect = new(600, 118, 140, 104);
    public static readonly Rect HoleButtonRect = new(620, 140, 100, 60);
    public static readonly Rect CoveredButtonRect = new(600, 230, 140, 36);
    public static readonly Color UnderOverlayColor = new(0.55f, 0.6f, 0.7f, 1f);

    /// <summary>How far the skewed image's top corners lean to the right.</summary>
    public static readonly Vector3 SkewTopOffset = new(30, 15, 0);

    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f, 1f);
    private static readonly Color RowAlternateColor = new(0.23f, 0.27f, 0.35f, 1f);
    private static readonly Color CaptionColor = new(0.72f, 0.78f, 0.88f, 1f);
    private static readonly Vector2 RowSize = new(244, 34);
    private const float RowSpacing = 4;

    private DynamicInfinityListRenderer? _list;
    private Text? _holeStatus;
    private int _holeClicks;

    public RectTransform? Page { get; private set; }

    protected override void Awake()
    {
        var root = SceneObject.Create<RectTransform>("Widgets Canvas", transform);
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = PageSize;
        scaler.matchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();
        SceneObject.Create<RectTransform>("EventSystem", transform).AddComponent<EventSystem>();
        var canvasRect = (RectTransform)root.transform;

        var background = Add<Image>("Background", canvasRect, new Rect(0, 0, 0, 0));
        background.rectTransform.StretchToParent();
        background.color = BackgroundColor;
        background.raycastTarget = false;

        var page = SceneObject.Create<RectTransform>("Page", canvasRect);
        Page = (RectTransform)page.transform;
        Page.anchorMin = Page.anchorMax = Page.pivot = new Vector2(0.5f, 0.5f);
        Page.sizeDelta = PageSize;
        Page.anchoredPosition = Vector2.zero;

        Label(Page, "Title", TitleRect, "Widget gallery", 30, Color.white);
        BuildList(Page);
        BuildQrCode(Page);
        BuildParticles(Page);
        BuildSkewedImage(Page);
        BuildHole(Page);
    }

    private static T Add<T>(string name, RectTransform parent, Rect rect)
        where T : Component
    {
        var created = SceneObject.Create<RectTransform>(name, parent);
        var child = (RectTransform)created.transform;
        child.anchorMin = child.anchorMax = child.pivot = Vector2.zero;
        child.sizeDelta = rect.size;
        child.anchoredPosition = rect.position;
        return created.AddComponent<T>();
    }

    private static Text Label(RectTransform parent, string name, Rect rect, string content, int size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Add<Text>(name, parent, rect);
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    private static Image Panel(RectTransform parent, string name, Rect rect)
    {
        var panel = Add<Image>(name, parent, rect);
        panel.color = PanelColor;
        panel.raycastTarget = false;
        return panel;
    }

    private static Button SmallButton(RectTransform parent, string name, Rect rect, string caption, Color color)
    {
        var image = Add<Image>(name, parent, rect);
        image.color = color;
        var button = image.gameObject.AddComponent<Button>();
        var label = Label(image.rectTransform, "Label", new Rect(0, 0, rect.width, rect.height), caption, 17, Color.white, TextAnchor.MiddleCenter);
        label.rectTransform.StretchToParent();
        return button;
    }

    // A scroll view whose content carries the recycling list; the list reuses a dozen rows for all 10,000 items.
    private void BuildList(RectTransform page)
    {
        Label(page, "List Caption", new Rect(ListRect.x, ListRect.yMax + 8, ListRect.width, 28), "Recycling list · 10,000 items", 18, CaptionColor);
        var view = Add<Image>("List", page, ListRect);
        view.color = PanelColor;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.scrollSensitivity = 40;

        var content = SceneObject.Create<RectTransform>("Content", view.rectTransform);
        var contentRect = (RectTransform)content.transform;
        contentRect.anchorMin = new Vector2(0, 1);
        contentRect.anchorMax = new Vector2(1, 1);
        contentRect.pivot = new Vector2(0, 1);

        // Rows sit 8 pixels in from both sides; the list only moves the content up and down.
        contentRect.sizeDelta = new Vector2(-16, 0);
        contentRect.anchoredPosition = new Vector2(8, 0);
        scroll.content = contentRect;

        _list = content.AddComponent<DynamicInfinityListRenderer>();
        _list.CellSize = RowSize;
        _list.SpacingSize = new Vector2(0, RowSpacing);
        _list.ColumnCount = 1;
        _list.mScrollRect = scroll;

        var template = new SceneObject("Row Template");
        template.SetActive(false);
        template.transform.SetParent(transform, false);
        template.AddComponent<ItemRenderEvent>();
        for (int i = 0; i < _list.GetRendererCount(); i++)
        {
            AddRow(contentRect, i);
        }

        _list.InitRendererList(template, ListItemCount);

        SmallButton(page, "Top Button", new Rect(ListRect.x, 60, 125, 38), "Top", AccentColor).onClick.AddListener(() => _list.LocateRenderItemAtIndex(0, 0.3f));
        SmallButton(page, "Jump Button", new Rect(ListRect.xMax - 125, 60, 125, 38), "Item 5,000", AccentColor).onClick.AddListener(() => _list.LocateRenderItemAtIndex(4_999, 0.3f));
    }

    private static void AddRow(RectTransform content, int index)
    {
        var row = SceneObject.Create<RectTransform>("Row " + index, content);
        var rect = (RectTransform)row.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = Vector2.zero;
        rect.sizeDelta = RowSize;
        var background = row.AddComponent<Image>();
        background.raycastTarget = false;
        var label = Label(rect, "Label", new Rect(12, 0, RowSize.x - 24, RowSize.y), "", 16, Color.white);
        var number = Label(rect, "Number", new Rect(12, 0, RowSize.x - 24, RowSize.y), "", 13, CaptionColor, TextAnchor.MiddleRight);
        var item = row.AddComponent<ItemRenderEvent>();
        item.mEvent = data =>
        {
            int position = (int)data;
            background.color = position % 2 == 0 ? RowColor : RowAlternateColor;
            label.text = "Item " + (position + 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            number.text = "#" + position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
    }

    private static void BuildQrCode(RectTransform page)
    {
        Label(page, "QR Caption", new Rect(QrRect.x - 5, ListRect.yMax + 8, QrRect.width + 10, 28), "QR code", 18, CaptionColor);
        var frame = Panel(page, "QR Frame", new Rect(QrRect.x - 5, QrRect.y - 5, QrRect.width + 10, QrRect.height + 10));
        frame.color = Color.white;
        var code = Add<RawImage>("QR Code", page, QrRect);
        var texture = QrCode.CreateQr(QrText);
        texture.filterMode = FilterMode.Point;
        code.texture = texture;
        code.raycastTarget = false;

        // Saves the code's picture into the gallery folder (the camera folder on a phone, Pictures on the desktop).
        var save = SmallButton(page, "Save Button", SaveButtonRect, "Save to gallery", AccentColor);
        var caption = save.GetComponentInChildren<Text>()!;
        save.onClick.AddListener(() => caption.text = SaveImg.SaveImage(texture) ? "Saved" : "Not saved");
    }

    // Sparks drawn as user-interface quads, so they sit in the panel's drawing order.
    private static void BuildParticles(RectTransform page)
    {
        Label(page, "Particle Caption", new Rect(ParticleRect.x, ParticleRect.yMax + 4, ParticleRect.width, 22), "UI particles", 15, CaptionColor);
        var panel = Panel(page, "Particle Panel", ParticleRect);
        panel.gameObject.AddComponent<RectMask2D>();
        var emitter = SceneObject.Create<RectTransform>("Sparks", panel.rectTransform);
        var rect = (RectTransform)emitter.transform;
        rect.anchorMin = rect.anchorMax = Vector2.zero;
        rect.sizeDelta = Vector2.zero;
        rect.anchoredPosition = new Vector2(ParticleRect.width / 2, 30);
        var sparks = emitter.AddComponent<UIParticleSystem>();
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
        system.colorOverLifetime.end = new Color(1f, 0.35f, 0.15f, 0.1f);
    }

    private static Texture2D SoftDot()
    {
        const int size = 16;
        var texture = new Texture2D(size, size) { name = "Soft dot" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - (size / 2f)) / (size / 2f), dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                float alpha = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                texture.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(alpha * 255)));
            }
        }

        texture.Apply();
        return texture;
    }

    private static void BuildSkewedImage(RectTransform page)
    {
        Label(page, "Skew Caption", new Rect(OverlayRect.x, ListRect.yMax + 8, OverlayRect.width, 28), "Skewed image", 18, CaptionColor);
        var image = Add<SkewImage>("Skewed Image", page, SkewRect);
        image.color = SkewColor;
        image.raycastTarget = false;
        image.OffsetLeftTop = SkewTopOffset;
        image.OffsetRightTop = SkewTopOffset;
        image.OffsetRightButtom = new Vector3(-10, 0, 0);
        Label(page, "Skew Text", new Rect(OverlayRect.x, SkewRect.y - 40, OverlayRect.width, 24), "corners moved by offsets", 14, CaptionColor);
    }

    // A green button under a dark overlay: the hole shows it and lets clicks through, the rest of the overlay blocks them.
    private void BuildHole(RectTransform page)
    {
        Label(page, "Hole Caption", new Rect(OverlayRect.x, OverlayRect.yMax + 10, OverlayRect.width, 28), "Hole in an overlay", 18, CaptionColor);
        var underneath = Panel(page, "Under Overlay", OverlayRect);
        underneath.color = UnderOverlayColor;
        var button = SmallButton(page, "Hole Button", HoleButtonRect, "Tap me", HoleButtonColor);
        button.onClick.AddListener(() =>
        {
            _holeStatus!.text = $"Taps through the hole: {++_holeClicks}";
            Log.Info(HoleTapLog);
        });
        var blocked = SmallButton(page, "Blocked Button", CoveredButtonRect, "Covered", AccentColor);
        blocked.onClick.AddListener(() =>
        {
            _holeStatus!.text = "The overlay let a tap through!";
            Log.Warning(CoveredTapLog);
        });

        var holeShape = Add<Image>("Hole", page, HoleRect);
        var hole = holeShape.gameObject.AddComponent<Hole>();
        hole.showMaskGraphic = false;
        var overlay = Add<HoleImage>("Overlay", holeShape.rectTransform, new Rect(0, 0, OverlayRect.width, OverlayRect.height));
        overlay.rectTransform.anchoredPosition = OverlayRect.position - HoleRect.position;
        overlay.color = OverlayColor with { a = 0.92f };

        Label(page, "Overlay Text", new Rect(OverlayRect.x + 10, OverlayRect.y + 8, OverlayRect.width - 20, 44), "Only the hole lets taps through", 14, CaptionColor, TextAnchor.MiddleCenter);
        _holeStatus = Label(page, "Hole Status", new Rect(OverlayRect.x, 30, OverlayRect.width, 24), "Taps through the hole: 0", 14, CaptionColor, TextAnchor.MiddleCenter);
    }
}
