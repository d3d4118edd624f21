/*
 * Lays out the toolkit page from fixed rectangles and connects its controls to one status line.
 * Build first creates the slider, buttons, input field and status label, then adds listeners that
 * capture them and report through ShowStatus. BuildSlider, BuildList and BuildInput each assemble
 * one compound control from plain images and texts. The controls are children of the page, not of
 * the panels behind them, so their rectangles are in page coordinates.
 */
using Engine;
using Engine.UI;
using static Game.GalleryLayout;
using Text = Engine.UI.Text;

namespace Game;

/// <summary>
/// The toolkit page: English and Chinese labels, an image, a slider, two buttons, a scrolling list clipped by a mask
/// and an input field.
/// </summary>
public sealed class ToolkitPage : IGalleryPage
{
    public static readonly Color ImageColor = new(0.9f, 0.4f, 0.2f, 1f);

    /// <summary>Panels of the reference layout (800 x 600, origin bottom-left).</summary>
    public static readonly Rect LabelsPanel = new(30, 300, 490, 240);
    /// <summary>
    /// Its top is at 56 + 236 = 292, which leaves 8 pixels below the labels panel at 300. The list
    /// panel spans both: 56 + 484 = 540 is also the top of the labels panel.
    /// </summary>
    public static readonly Rect ControlsPanel = new(30, 56, 490, 236);
    public static readonly Rect ListPanel = new(530, 56, 240, 484);

    /// <summary>Named rectangles of the reference layout the window tests check.</summary>
    public static readonly Rect TitleRect = GalleryLayout.TitleRect;
    public static readonly Rect ChineseRect = new(42, 462, 466, 36);
    public static readonly Rect ImageRect = new(42, 312, 100, 100);
    public static readonly Rect SliderRect = new(170, 352, 326, 20);
    public static readonly Rect OkButtonRect = new(42, 196, 140, 44);
    public static readonly Rect CancelButtonRect = new(198, 196, 140, 44);
    public static readonly Rect InputRect = new(42, 130, 466, 40);
    public static readonly Rect ListRect = new(542, 110, 216, 364);

    public string Name => "toolkit";

    public string Title => "Toolkit";

    public void Build(RectTransform page)
    {
        PageTitle(page, "User-interface toolkit");
        Panel(page, "Labels Panel", LabelsPanel, "Labels, images and a slider");
        Label(page, "Chinese", ChineseRect, "中文标签：你好，世界", 24);
        // Placed from the Chinese label: 462 - 34 = 428, and with a height of 26 the note ends at
        // 454, 8 pixels below the label.
        Note(page, "Fonts Note", new Rect(ChineseRect.x, ChineseRect.y - 34, ChineseRect.width, 26), "Any script, from the game's fonts or the system's", TextAnchor.MiddleLeft);
        Add<Image>("Image", page, ImageRect).color = ImageColor;
        // Sits 6 pixels above the slider's top edge, at 352 + 20 + 6 = 378, and follows if
        // SliderRect moves.
        Note(page, "Slider Note", new Rect(SliderRect.x, SliderRect.yMax + 6, SliderRect.width, 22), "Drag the slider", TextAnchor.MiddleLeft);
        var slider = BuildSlider(page);

        Panel(page, "Controls Panel", ControlsPanel, "Buttons and text input");
        var ok = Button(page, "OK Button", OkButtonRect, "OK");
        var cancel = Button(page, "Cancel Button", CancelButtonRect, "Cancel");
        var input = BuildInput(page);
        var status = Label(page, "Status", new Rect(InputRect.x, 72, InputRect.width, 30), "Ready", 18);

        Panel(page, "List Panel", ListPanel, "Masked list");
        Note(page, "List Note", new Rect(ListRect.x, ListRect.yMax + 6, ListRect.width, 22), "20 rows, clipped by a mask", TextAnchor.MiddleLeft);
        BuildList(page);
        Note(page, "Scroll Note", new Rect(ListRect.x, 64, ListRect.width, 22), "Drag or scroll the list");

        // The slider's value is read when the button is clicked, not when the listener is added,
        // so the message gives the current position with two decimals.
        ok.onClick.AddListener(() => ShowStatus(status, $"OK pressed, slider {slider.value:0.00}"));
        cancel.onClick.AddListener(() => ShowStatus(status, "Cancelled"));
        // Reports once editing ends, not on each keystroke.
        input.onEndEdit.AddListener(value => ShowStatus(status, $"Typed: {value}"));
    }

    /// <summary>Shows what the player did in the status line, and logs it.</summary>
    private static void ShowStatus(Text status, string text)
    {
        status.text = text;
        Log.Info("[Gallery] " + text);
    }

    private static Slider BuildSlider(RectTransform parent)
    {
        var track = Add<Image>("Slider", parent, SliderRect);
        track.color = new Color(0.3f, 0.3f, 0.35f, 1);
        var slider = track.gameObject.AddComponent<Slider>()!;
        var fill = Add<Image>("Fill", track.rectTransform, new Rect(0, 0, 0, 0));
        // With no size of its own, the fill is exactly as large as the space between its anchors.
        fill.rectTransform.sizeDelta = Vector2.zero;
        fill.color = ButtonColor;
        // Keeps presses on the track, which is the object that carries the Slider.
        fill.raycastTarget = false;
        slider.fillRect = fill.rectTransform;
        // Set after fillRect, so the slider already knows its fill when it takes the starting
        // value.
        slider.value = 0.6f;
        return slider;
    }

    private static void BuildList(RectTransform parent)
    {
        var view = Add<Image>("List", parent, ListRect);
        view.color = new Color(0.2f, 0.2f, 0.24f, 1);
        // Clips the rows to the view's image. Mask and ScrollRect share this object, and the
        // content goes below it.
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>()!;
        scroll.horizontal = false;
        var content = SceneObject.Create<RectTransform>("Content", view.transform);
        var contentRect = (RectTransform)content.transform;
        // The content is stretched along the view's top edge with its pivot at the top, so it
        // grows downwards and the list starts at its first row.
        contentRect.anchorMin = new Vector2(0, 1);
        contentRect.anchorMax = new Vector2(1, 1);
        contentRect.pivot = new Vector2(0.5f, 1);
        contentRect.sizeDelta = new Vector2(0, 0);
        contentRect.anchoredPosition = Vector2.zero;
        var layout = content.AddComponent<VerticalLayoutGroup>()!;
        layout.padding = new Engine.UI.RectOffset(8, 8, 8, 8);
        layout.spacing = 6;
        // Rows keep their preferred height and don't share out spare space.
        layout.childForceExpandHeight = false;
        var fitter = content.AddComponent<ContentSizeFitter>()!;
        // The height follows from the rows: 20 * 30, plus 19 gaps of 6, plus 16 of padding makes
        // 730. The view is 364 high, so 366 pixels are left to scroll, and adding rows needs no
        // change here.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = contentRect;
        for (int i = 1; i <= 20; i++)
        {
            var row = Add<Image>($"Row {i}", contentRect, new Rect(0, 0, 180, 30));
            row.color = i % 2 == 0 ? new Color(0.28f, 0.28f, 0.34f, 1) : new Color(0.33f, 0.33f, 0.4f, 1);
            // Tells the layout group the row height. It matches the height of the rectangle above,
            // so change both together.
            row.gameObject.AddComponent<LayoutElement>()!.preferredHeight = 30;
            var text = Add<Text>("Label", row.rectTransform, new Rect(0, 0, 180, 30));
            // Replaces the rectangle given just before, so the text follows whatever width the
            // layout gives the row.
            text.rectTransform.StretchToParent();
            text.text = $"  Item {i}";
            text.fontSize = 16;
            text.alignment = TextAnchor.MiddleLeft;
            // Leaves the row's image to take the pointer, not the text on top of it.
            text.raycastTarget = false;
        }
    }

    /// <summary>
    /// The box's image carries the InputField. Typed text and placeholder are two separate texts
    /// stretched over the same area, and the field has to be told which is which.
    /// </summary>
    private static InputField BuildInput(RectTransform parent)
    {
        var box = Add<Image>("Input", parent, InputRect);
        box.color = new Color(0.95f, 0.95f, 0.95f, 1);
        var field = box.gameObject.AddComponent<InputField>()!;
        var text = Add<Text>("Text", box.rectTransform, new Rect(0, 0, InputRect.width, InputRect.height));
        text.rectTransform.StretchToParent();
        text.color = Color.black;
        text.fontSize = 18;
        text.alignment = TextAnchor.MiddleLeft;
        var placeholder = Add<Text>("Placeholder", box.rectTransform, new Rect(0, 0, InputRect.width, InputRect.height));
        placeholder.rectTransform.StretchToParent();
        placeholder.text = "  Type here...";
        placeholder.color = new Color(0.4f, 0.4f, 0.4f, 1);
        placeholder.fontSize = 18;
        placeholder.alignment = TextAnchor.MiddleLeft;
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = 32;
        return field;
    }
}
