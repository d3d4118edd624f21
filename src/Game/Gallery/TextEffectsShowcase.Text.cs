/*
 * Builds the panels for framework text and for localised labels. BuildText shows text with inline
 * images, slanted text and a typing effect that repeats: TypeAgain plays the line, its callback
 * starts PauseThenType, and that calls TypeAgain after a pause. BuildLocalised attaches locale
 * components to labels, a badge and a button, and the button steps the shared Locale through three
 * languages.
 */
using System.Collections;
using Engine;
using Engine.UI;
using FW;
using static Game.GalleryLayout;
using Text = Engine.UI.Text;

namespace Game;

public sealed partial class TextEffectsShowcase
{
    /// <summary>
    /// Coin comes first and gem second, the same order as the FwImage0 and FwImage1 children that
    /// BuildText adds. Change the tags and those calls together.
    /// </summary>
    private const string InlineText = "<quad name=coin size=24 width=1 /> 1,250   <quad name=gem size=24 width=1 /> 36 gems";
    // The typing effect keeps every blank (it turns them into no-break spaces), so the line breaks are its own.
    private const string TypedLine = "A traveller reaches the\ngate at dusk and asks\nthe guard for the road\nto the north.";
    private const float TypingPause = 2.5f;

    // One folder (so one bundle) per language: the variants share their file name.
    private const string Badges = "Assets/Game/Badges/";

    private FadeIn? _typing;

    private void BuildText(RectTransform panel)
    {
        var inline = Label<FwText>(panel, "Inline Images", new Rect(12, 172, 216, 32), InlineText, 17);
        // Must come before the images are added, as they are anchored to the centre. The pivot
        // moves by half the size, (108, 16), and the position by the same amount, so the text
        // stays where it was.
        CentrePivot(inline.rectTransform);
        InlineImage(inline, "FwImage0", "coin.png");
        InlineImage(inline, "FwImage1", "gem.png");
        // Asks for the text's mesh to be built again now that both images exist.
        inline.SetVerticesDirty();

        var italic = Label(panel, "Italic", new Rect(12, 134, 216, 30), "Slanted by a mesh effect", 17);
        italic.color = MutedTextColor;
        italic.gameObject.AddComponent<TextItalic>().spacing = 4;

        var typed = Label(panel, "Typing", new Rect(12, 14, 216, 110), "", 16);
        typed.alignment = TextAnchor.UpperLeft;
        typed.lineSpacing = 1.15f;
        _typing = typed.gameObject.AddComponent<FadeIn>();
        _typing.obj = typed;
        _typing.Msg = typed.gameObject;
        _typing.text = TypedLine;
        // Starts the first round, so the component's fields have to be filled in before this call.
        TypeAgain();
    }

    private static void InlineImage(FwText text, string name, string sprite)
    {
        var image = Add<Image>(name, text.rectTransform, new Rect(0, 0, 1, 1));
        // Anchors and pivot sit at the centre to match the centre pivot of the text, which makes
        // an anchored position of (0, 0) the middle of the text.
        image.rectTransform.anchorMin = image.rectTransform.anchorMax = image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.sprite = LoadSprite(sprite);
        image.raycastTarget = false;
    }

    // The typing effect plays, holds the whole line a moment, and plays again.
    private void TypeAgain() => _typing?.Play(TypedLine, () => StartRoutine(PauseThenType()));

    /// <summary>
    /// The wait happens in a routine, so each new round starts from there and not inside the
    /// callback of the round before.
    /// </summary>
    private IEnumerator PauseThenType()
    {
        yield return new Seconds(TypingPause);
        TypeAgain();
    }

    private void BuildLocalised(RectTransform panel)
    {
        Localised(panel, "Start Game", new Rect(12, 166, 216, 30), "开始游戏", 22);
        Localised(panel, "Welcome", new Rect(12, 134, 222, 28), "欢迎来到游戏世界", 15);
        var language = Localised(panel, "Language", new Rect(12, 104, 216, 26), "", 16);
        // Read straight after the component is added, so this relies on mText being set by then.
        language.mText!.color = MutedTextColor;
        // The label is created empty because its text comes from this format, with the parameter
        // filling {0}.
        language.SetText("当前语言：{0}", new LocaleTextParam("LanguageName", true, true));

        var badge = Add<Image>("Badge", panel, new Rect(12, 18, 66, 44));
        badge.raycastTarget = false;
        badge.gameObject.AddComponent<ImageLocale>().SetSprite(Badges + "zh_CN/badge", ".png");

        var (face, caption) = ButtonFace(panel, "Switch Language", new Rect(88, 18, 140, 44), "切换语言", 16);
        caption.gameObject.AddComponent<TextLocale>();
        var button = face.gameObject.AddComponent<MyButton>();
        button.onClick.AddListener(NextLanguage);
    }

    /// <summary>
    /// The label already holds its Chinese source text when TextLocale is added to it.
    /// </summary>
    private static TextLocale Localised(RectTransform panel, string name, Rect rect, string source, int size)
    {
        var label = Label(panel, name, rect, source, size);
        return label.gameObject.AddComponent<TextLocale>();
    }

    private static void NextLanguage()
    {
        // Goes from English to Simplified Chinese to Traditional Chinese and back. Any other value
        // leads to English, so the cycle can't get stuck.
        var next = Locale.Instance.language switch
        {
            LanguageInfo.English => LanguageInfo.SimplifiedChinese,
            LanguageInfo.SimplifiedChinese => LanguageInfo.TraditionalChinese,
            _ => LanguageInfo.English,
        };
        Locale.Instance.SetLanguage(next);
    }
}
