using Engine;

namespace FW;

/// <summary>
/// Follows the current language for an asset path: outside the source language (1) it computes the path's
/// language variant through the scripts' template callback (<see cref="localisedPath"/>). <see cref="preAction"/>
/// and <see cref="afterAction"/> belong to the scripts; the component only clears them when destroyed.
/// </summary>
public sealed class SceneObjectLocale : LocaleListener
{
    [SerializeField] public string mPath = "";

    public Action? preAction;

    public Action? afterAction;

    /// <summary>The variant computed by the last refresh; empty before one outside the source language.</summary>
    public string localisedPath { get; private set; } = "";

    /// <summary>Does nothing: the component works on its path, not on a component.</summary>
    public void SetComponent(SceneObject obj)
    {
    }

    public override void Handler() => Refresh();

    private void Refresh()
    {
        if (Locale.Instance.language != LanguageInfo.SimplifiedChinese)
        {
            localisedPath = Locale.Instance.GetTemplatePath(mPath);
        }
    }

    protected override void Awake()
    {
        RegisterWithLocale();
        Refresh();
    }

    protected override void OnDestroy()
    {
        preAction = null;
        afterAction = null;
        base.OnDestroy();
    }
}
