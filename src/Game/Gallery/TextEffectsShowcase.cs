using System.Collections;
using Engine;
using Engine.UI;
using FW;
using static Game.GalleryLayout;

namespace Game;

/// <summary>
/// Builds the components page's panels once the framework is ready (a note says so meanwhile): framework text,
/// localised labels, buttons, outlines, shapes and fades, and a camera picture with a radial blur.
/// </summary>
public sealed partial class TextEffectsShowcase : Behaviour
{
    private const string Sprites = "Assets/Game/UI/Gallery/";
    private const int StartLanguage = LanguageInfo.English;

    private Text? _note;

    private RectTransform Page => (RectTransform)transform;

    protected override void Awake()
    {
        _note = Label(Page, "Starting", new Rect(30, 280, 740, 40), "Starting the framework...", 20);
        _note.alignment = TextAnchor.MiddleCenter;
        _note.color = MutedTextColor;
        StartRoutine(Build());
    }

    private IEnumerator Build()
    {
        yield return GalleryFramework.Start();
        Locale.Instance.SetLanguage(StartLanguage);
        BuildText(Panel(Page, "Text Panel", TextEffectsPage.TextPanel, "Framework text"));
        BuildLocalised(Panel(Page, "Localised Panel", TextEffectsPage.LocalisedPanel, "Localised labels"));
        BuildButtons(Panel(Page, "Buttons Panel", TextEffectsPage.ButtonsPanel, "Buttons"));
        BuildOutlines(Panel(Page, "Outlines Panel", TextEffectsPage.OutlinesPanel, "Outlines"));
        BuildShapes(Panel(Page, "Shapes Panel", TextEffectsPage.ShapesPanel, "Shapes and fades"));
        BuildCamera(Panel(Page, "Camera Panel", TextEffectsPage.CameraPanel, "Camera effect"));
        Destroy(_note!.gameObject);
    }

    private static Sprite? LoadSprite(string file) => ResourceManager.Instance.LoadSprite(Sprites + file);

    // Centre pivot: children anchored at the centre line up with the text's own coordinates.
    private static void CentrePivot(RectTransform rect)
    {
        var size = rect.sizeDelta;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition += size * 0.5f;
    }
}
