using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Shows the current language's variant of a sprite on an image: the sprite at <see cref="Locale.GetImagePath"/> of
/// <see cref="mPath"/>, loaded through the resource manager. A path ending in "load.png" is never loaded.
/// </summary>
public sealed class ImageLocale : LocaleListener
{
    private const string LoadingImageSuffix = "load.png";

    // Folders whose Chinese images have no language variants.
    private static readonly string[] SourceOnlyFolders =
    [
        "Assets/Game/Res/UI/PublicUsedResources/zh_CN",
        "Assets/Game/Res/UI/Airport/zh_CN",
        "Assets/Game/Res/UI/Gacha/zh_CN",
        "Assets/Game/Res/UI/MainLine/zh_CN",
        "Assets/Game/Res/UI/Works/zh_CN",
    ];

    /// <summary>The image; the one on the same object when none is configured.</summary>
    [SerializeField] public Image? mImage;

    [SerializeField] public string mPath = "";

    // Only the newest load may put its sprite on the image.
    private int _loadNumber;

    /// <summary>Shows the variant of <paramref name="path"/> + <paramref name="end"/>.</summary>
    public void SetSprite(string path, string end)
    {
        mPath = (path ?? "") + (end ?? "");
        Refresh();
    }

    public void SetComponent(Image image) => mImage = image;

    public override void Handler() => Refresh();

    /// <summary>False when the path lies in one of the folders whose images have no language variants.</summary>
    public bool CheckPath()
    {
        foreach (var folder in SourceOnlyFolders)
        {
            if (mPath.Contains(folder, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    private void Refresh()
    {
        if (string.IsNullOrEmpty(mPath) || mPath.EndsWith(LoadingImageSuffix, StringComparison.Ordinal))
        {
            return;
        }

        var number = ++_loadNumber;
        ResourceManager.Instance.LoadSpriteAsync(Locale.Instance.GetImagePath(mPath), (_, asset) =>
        {
            if (number == _loadNumber && !IsNull(this) && !IsNull(mImage) && asset is Sprite sprite)
            {
                mImage!.sprite = sprite;
            }
        });
    }

    protected override void Awake()
    {
        if (IsNull(mImage))
        {
            mImage = GetComponent<Image>();
        }

        RegisterWithLocale();
        if (!string.IsNullOrEmpty(mPath))
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        _loadNumber++;
        if (!IsNull(mImage))
        {
            mImage!.sprite = null;
        }

        base.OnDestroy();
    }
}
