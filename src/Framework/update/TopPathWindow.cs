using Engine;
using Engine.UI;
using EngineObject = Engine.Object;

namespace FW;

/// <summary>
/// Places the start-up windows: instantiates a template through the resource manager, drops "(Clone)" from the
/// copy's name and puts it under the scene object named by the "TopPath" setting, at local position zero and scale
/// one. A missing template or a missing "TopPath" object fails the call, and no window is left behind.
/// </summary>
public static class TopPathWindow
{
    public const string TopPathKey = "TopPath";

    private const string CloneSuffix = "(Clone)";

    /// <summary>A copy of the template at <paramref name="templatePath"/> (asset path without the template extension) under "TopPath".</summary>
    public static SceneObject Create(string templatePath)
    {
        var topName = FWConfigInfo.GetValue(TopPathKey);
        var top = SceneObject.Find(topName)
            ?? throw new InvalidOperationException("[TopPathWindow] there is no scene object \"" + topName + "\" to place \"" + templatePath + "\" under.");
        var template = ResourceManager.Instance.Load<SceneObject>(templatePath + ObjectFile.TemplateExtension)
            ?? throw new InvalidOperationException("[TopPathWindow] the template \"" + templatePath + "\" could not be loaded.");
        var window = EngineObject.Instantiate(template);
        window.name = window.name.Replace(CloneSuffix, "", StringComparison.Ordinal);
        window.transform.SetParent(top.transform, false);
        window.transform.localPosition = Vector3.zero;
        window.transform.localScale = Vector3.one;
        return window;
    }

    /// <summary>Stretches the window's rectangle over its whole parent.</summary>
    public static void Stretch(SceneObject window)
    {
        if (window.transform is RectTransform rect)
        {
            rect.anchorMin = Vector2.zero;
            rect.anchorMax = Vector2.one;
            rect.anchoredPosition = Vector2.zero;
            rect.sizeDelta = Vector2.zero;
        }
    }

    /// <summary>The component the window's template must carry; a template without it fails and the copy is destroyed.</summary>
    public static T Component<T>(SceneObject window, string templatePath)
        where T : Component
    {
        var component = window.GetComponent<T>();
        if (EngineObject.IsNull(component))
        {
            EngineObject.DestroyImmediate(window);
            throw new InvalidOperationException("[TopPathWindow] the template \"" + templatePath + "\" has no " + typeof(T).Name + ".");
        }

        return component!;
    }
}
