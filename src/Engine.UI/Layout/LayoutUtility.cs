/*
 * Answers how large an object wants to be, with an active layout element taking precedence over
 * the object's content. Groups and fitters call it for their children or themselves, and it calls
 * back into a LayoutGroup for that group's totals, so a query can descend through nested groups.
 */
namespace Engine.UI;

/// <summary>The minimum, preferred and flexible sizes of an object along an axis, from its layout element, layout group or content.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis)
    {
        var element = Element(rect);
        // A missing element gives -1, the same as an unset size, so both fall through to the
        // group.
        float value = axis == 0 ? element?.minWidth ?? -1 : element?.minHeight ?? -1;
        if (value >= 0)
        {
            return value;
        }

        return rect.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } group ? group.GetTotalMin(axis) : 0;
    }

    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var element = Element(rect);
        float value = axis == 0 ? element?.preferredWidth ?? -1 : element?.preferredHeight ?? -1;
        if (value >= 0)
        {
            return value;
        }

        // The first match wins: a group on the object hides a text or image beside it.
        if (rect.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } group)
        {
            return group.GetTotalPreferred(axis);
        }

        if (rect.GetComponent<Text>() is { isActiveAndEnabled: true } text)
        {
            return axis == 0 ? text.preferredWidth : text.preferredHeight;
        }

        // Other image types skip this and end at the minimum size below.
        if (rect.GetComponent<Image>() is { isActiveAndEnabled: true, sprite: not null } image && image.type is Image.Type.Simple or Image.Type.Filled)
        {
            return axis == 0 ? image.preferredWidth : image.preferredHeight;
        }

        return MathF.Max(GetMinSize(rect, axis), 0);
    }

    public static float GetFlexibleSize(RectTransform rect, int axis)
    {
        var element = Element(rect);
        float value = axis == 0 ? element?.flexibleWidth ?? -1 : element?.flexibleHeight ?? -1;
        // Content contributes nothing here: without an element's value the weight is 0.
        return value >= 0 ? value : 0;
    }

    public static bool IgnoresLayout(RectTransform rect) => Element(rect)?.ignoreLayout ?? false;

    private static LayoutElement? Element(RectTransform rect)
    {
        var element = rect.GetComponent<LayoutElement>();
        // A disabled element is treated as absent, including its ignoreLayout flag.
        return element != null && element.isActiveAndEnabled ? element : null;
    }
}
