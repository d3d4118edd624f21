using Engine;
using Engine.UI;

namespace FW;

public static partial class Utilities
{
    /// <summary>
    /// The screen point in the local coordinates of the user-interface rectangle <paramref name="rect"/> as seen by
    /// <paramref name="camera"/> (none for a screen-space overlay canvas, where world units are screen pixels);
    /// (0, 0) when <paramref name="rect"/> is not a user-interface rectangle or the view ray misses its plane.
    /// </summary>
    public static Vector2 ScreenPointToUIPoint(Transform? rect, Vector2 screenPos, Camera? camera)
    {
        if (rect is not RectTransform rectTransform || Engine.Object.IsNull(rectTransform))
        {
            return Vector2.zero;
        }

        Vector3 world;
        if (Engine.Object.IsNull(camera))
        {
            world = new Vector3(screenPos.x, screenPos.y, rectTransform.position.z);
        }
        else
        {
            var ray = camera!.ScreenPointToRay(screenPos);
            var normal = rectTransform.forward;
            var facing = Vector3.Dot(ray.direction, normal);
            if (MathF.Abs(facing) < 1e-6f)
            {
                return Vector2.zero;
            }

            var distance = Vector3.Dot(rectTransform.position - ray.origin, normal) / facing;
            world = ray.GetPoint(distance);
        }

        return rectTransform.InverseTransformPoint(world);
    }

    /// <summary>The world point's viewport position (0..1 on both axes) times the canvas rectangle's width and height.</summary>
    public static Vector2 WorldToUGUIPosition(RectTransform canvasRectTransform, Camera camera, Vector3 worldPosition)
    {
        ArgumentNullException.ThrowIfNull(canvasRectTransform);
        ArgumentNullException.ThrowIfNull(camera);
        var viewport = camera.WorldToViewportPoint(worldPosition);
        var size = canvasRectTransform.rect.size;
        return new Vector2(viewport.x * size.x, viewport.y * size.y);
    }

    /// <summary>
    /// The text with every space made a no-break space; when the component's rectangle shows fewer characters than the
    /// text has, the first (visible − 3) characters followed by "...".
    /// </summary>
    public static string TextWithEllipsis(Text textComponent, string value)
    {
        ArgumentNullException.ThrowIfNull(textComponent);
        ArgumentNullException.ThrowIfNull(value);
        var text = value.Replace(' ', '\u00A0');
        var generator = new TextGenerator();
        generator.Populate(text, textComponent.GetGenerationSettings(textComponent.rectTransform.rect.size));
        var visible = generator.characterCountVisible;
        if (visible < text.Length)
        {
            return text[..Math.Max(0, visible - 3)] + "...";
        }

        return text;
    }

    /// <summary>Sets the name-length limit of the <see cref="CheckNameLengthScript"/> on <paramref name="obj"/>.</summary>
    public static void SetInputField(SceneObject obj, int count)
    {
        var check = obj.GetComponent<CheckNameLengthScript>()
            ?? throw new ArgumentException($"'{obj.name}' has no {nameof(CheckNameLengthScript)}", nameof(obj));
        check.CHARACTER_LIMIT = count;
    }
}
