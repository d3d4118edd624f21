using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Follows the current language for a raw image's texture path: outside the source language (1) it computes the
/// path's language variant (<see cref="localisedPath"/>); what to show with it is left to the screen.
/// </summary>
public sealed class TextureLocale : LocaleListener
{
    /// <summary>The raw image; the one on the same object when none is configured.</summary>
    [SerializeField] public RawImage? mRawImage;

    [SerializeField] public string mPath = "";

    /// <summary>The variant computed by the last refresh; empty before one outside the source language.</summary>
    public string localisedPath { get; private set; } = "";

    public void SetTexture(string path)
    {
        mPath = path ?? "";
        Refresh();
    }

    public void SetComponent(RawImage rawImage) => mRawImage = rawImage;

    public override void Handler() => Refresh();

    private void Refresh()
    {
        if (Locale.Instance.language != LanguageInfo.SimplifiedChinese)
        {
            localisedPath = Locale.Instance.GetImagePath(mPath);
        }
    }

    protected override void Awake()
    {
        if (IsNull(mRawImage))
        {
            mRawImage = GetComponent<RawImage>();
        }

        RegisterWithLocale();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (!IsNull(mRawImage))
        {
            mRawImage!.texture = null;
        }

        base.OnDestroy();
    }
}
