using Engine;
using Engine.UI;
using Text = Engine.UI.Text;

namespace Game;

/// <summary>Building blocks of the gallery pages: objects placed by rectangles of the 800 x 600 reference layout, labels, buttons and panels.</summary>
public static class GalleryLayout
{
    public static readonly Color BackgroundColor = new(0.12f, 0.14f, 0.18f, 1f);
    public static readonly Color PanelColor = new(0.17f, 0.19f, 0.24f, 1f);
    public static readonly Color ButtonColor = new(0.2f, 0.55f, 0.9f, 1f);
    public static readonly Color AccentColor = new(1f, 0.8f, 0.35f, 1f);
    public static readonly Color MutedTextColor = new(0.7f, 0.74f, 0.8f, 1f);

    /// <summary>Where every page puts its title: along the top, above its panels.</summary>
    public static readonly Rect TitleRect = new(30, 548, 740, 40);

    public const int TitleTextSize = 26;
    public const int NoteTextSize = 14;

    /// <summary>A new object with <typeparamref name="T"/> at <paramref name="rect"/> from the parent's lower-left corner.</summary>
    public static T Add<T>(string name, RectTransform parent, Rect rect)
        where T : Component
    {
        var created = SceneObject.Create<RectTransform>(name, parent);
        Place((RectTransform)created.transform, rect);
        return created.AddComponent<T>()!;
    }

    /// <summary>A new empty object at <paramref name="rect"/> from the parent's lower-left corner.</summary>
    public static RectTransform Area(string name, RectTransform parent, Rect rect)
    {
        var created = (RectTransform)SceneObject.Create<RectTransform>(name, parent).transform;
        Place(created, rect);
        return created;
    }

    /// <summary>Places a child by its rectangle, anchored to the parent's lower-left corner.</summary>
    public static void Place(RectTransform child, Rect rect)
    {
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.zero;
        child.pivot = Vector2.zero;
        child.sizeDelta = rect.size;
        child.anchoredPosition = rect.position;
    }

    public static T Label<T>(RectTransform parent, string name, Rect rect, string content, int size, TextAnchor alignment = TextAnchor.MiddleLeft)
        where T : Text
    {
        var text = Add<T>(name, parent, rect);
        text.text = content;
        text.fontSize = size;
        text.color = Color.white;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    public static Text Label(RectTransform parent, string name, Rect rect, string content, int size, TextAnchor alignment = TextAnchor.MiddleLeft) =>
        Label<Text>(parent, name, rect, content, size, alignment);

    /// <summary>The page's title in the place and size every page uses.</summary>
    public static Text PageTitle(RectTransform page, string content) => Label(page, "Title", TitleRect, content, TitleTextSize);

    /// <summary>A small line of muted text that explains what is beside it.</summary>
    public static Text Note(RectTransform parent, string name, Rect rect, string content, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var note = Label(parent, name, rect, content, NoteTextSize, alignment);
        note.color = MutedTextColor;
        return note;
    }

    /// <summary>A coloured button face with a centred caption; the caller adds the button component.</summary>
    public static (Image Face, Text Caption) ButtonFace(RectTransform parent, string name, Rect rect, string caption, int size = 20)
    {
        var face = Add<Image>(name, parent, rect);
        face.color = ButtonColor;
        var label = Add<Text>("Label", face.rectTransform, new Rect(0, 0, rect.width, rect.height));
        label.rectTransform.StretchToParent();
        label.text = caption;
        label.fontSize = size;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return (face, label);
    }

    public static Button Button(RectTransform parent, string name, Rect rect, string caption)
    {
        var (face, _) = ButtonFace(parent, name, rect, caption);
        return face.gameObject.AddComponent<Button>()!;
    }

    /// <summary>A panel with a heading along its top edge; returns the panel.</summary>
    public static RectTransform Panel(RectTransform parent, string name, Rect rect, string heading)
    {
        var panel = Add<Image>(name, parent, rect);
        panel.color = PanelColor;
        panel.raycastTarget = false;
        var title = Label(panel.rectTransform, "Heading", new Rect(12, rect.height - 30, rect.width - 24, 24), heading, 17);
        title.color = AccentColor;
        return panel.rectTransform;
    }
}
