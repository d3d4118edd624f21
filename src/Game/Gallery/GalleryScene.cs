using Engine;
using Engine.UI;
using static Game.GalleryLayout;

namespace Game;

/// <summary>
/// Screens showing the user-interface toolkit and the framework's components, one page per tab along the bottom
/// edge. Opened with <c>--scene gallery</c>; <c>--gallery-page NAME</c> chooses the page shown first, else the scene's
/// <see cref="firstPage"/> does (<c>--scene gallery-widgets</c> opens on the widgets page).
/// </summary>
public sealed class GalleryScene : Behaviour
{
    /// <summary>The page shown first (by name), or null for the first page.</summary>
    public static string? StartPage { get; set; }

    /// <summary>The tab bar's height in the reference layout; the pages use what lies above it.</summary>
    public const float TabBarHeight = 50;

    /// <summary>The reference layout: pages are this size, centred along the bottom of the canvas, scaled to the screen's height.</summary>
    public static readonly Vector2 ReferenceSize = new(800, 600);

    public static readonly Color BackgroundColor = GalleryLayout.BackgroundColor;
    public static readonly Color TabColor = new(0.22f, 0.25f, 0.31f, 1f);

    private readonly List<(RectTransform Page, Image Tab)> _pages = [];

    /// <summary>The page this scene shows first unless the command line names one (by name; empty for the first page).</summary>
    public string firstPage = "";

    public Canvas? Canvas { get; private set; }

    /// <summary>The name of the page on show.</summary>
    public string? ShownPage { get; private set; }

    /// <summary>Shows the page called <paramref name="name"/>; false when there is none.</summary>
    public bool Show(string name)
    {
        var pages = GalleryPages.All;
        var index = -1;
        for (var i = 0; i < pages.Count; i++)
        {
            if (string.Equals(pages[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return false;
        }

        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].Page.gameObject.SetActive(i == index);
            _pages[i].Tab.color = i == index ? ButtonColor : TabColor;
        }

        ShownPage = pages[index].Name;
        return true;
    }

    protected override void Awake()
    {
        var root = SceneObject.Create<RectTransform>("Gallery Canvas", transform);
        Canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceSize;
        scaler.matchWidthOrHeight = 1f;
        root.AddComponent<GraphicRaycaster>();
        SceneObject.Create<RectTransform>("EventSystem", transform).AddComponent<EventSystem>();
        var canvasRect = (RectTransform)root.transform;

        var background = Add<Image>("Background", canvasRect, new Rect(0, 0, 800, 600));
        background.rectTransform.StretchToParent();
        background.color = BackgroundColor;
        background.raycastTarget = false;

        var tabs = CentredArea("Tabs", canvasRect);
        var pages = GalleryPages.All;
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            var area = CentredArea("Page " + page.Name, canvasRect);
            page.Build(area);
            var tab = Tab(tabs, page, i);
            _pages.Add((area, tab));
        }

        var start = StartPage ?? (string.IsNullOrEmpty(firstPage) ? null : firstPage);
        if (start is not null && !Show(start))
        {
            Log.Warning($"[Gallery] no page \"{start}\"; the pages are {string.Join(", ", pages.Select(p => p.Name))}");
            StartPage = null;
        }

        if (ShownPage is null && pages.Count > 0)
        {
            Show(pages[0].Name);
        }
    }

    protected override void Start() => Log.Info("[Gallery] Ready");

    /// <summary>
    /// Where a rectangle of the reference layout lands on a screen of <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> pixels, in pixels from the screen's lower-left corner.
    /// </summary>
    public static Rect ToScreen(Rect reference, int screenWidth, int screenHeight)
    {
        var scale = screenHeight / ReferenceSize.y;
        var left = (screenWidth / scale - ReferenceSize.x) / 2;
        return new Rect((left + reference.x) * scale, reference.y * scale, reference.width * scale, reference.height * scale);
    }

    // A reference-sized area centred along the bottom edge of the canvas.
    private static RectTransform CentredArea(string name, RectTransform canvas)
    {
        var area = (RectTransform)SceneObject.Create<RectTransform>(name, canvas).transform;
        area.anchorMin = area.anchorMax = area.pivot = new Vector2(0.5f, 0);
        area.sizeDelta = ReferenceSize;
        area.anchoredPosition = Vector2.zero;
        return area;
    }

    private Image Tab(RectTransform parent, IGalleryPage page, int index)
    {
        const float width = 170, gap = 10;
        var (face, caption) = ButtonFace(parent, "Tab " + page.Name, new Rect(30 + index * (width + gap), 8, width, TabBarHeight - 16), page.Title, 17);
        face.color = TabColor;
        caption.color = Color.white;
        face.gameObject.AddComponent<Button>()!.onClick.AddListener(() => Show(page.Name));
        return face;
    }
}
