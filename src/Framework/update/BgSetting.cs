using Engine;

namespace FW;

/// <summary>Scales a background to the screen once, when created, from the reference resolution "DefaultWidth" x "DefaultHeight".</summary>
public sealed class BgSetting : Behaviour
{
    public const int IMAGE_HHEIGHT = 1624;

    private const float PortraitRatioLimit = 0.56f;

    public float DefaultAspectRatio;

    private Transform? _transform;

    protected override void Awake()
    {
        _transform = transform;
        DefaultAspectRatio = (float)DefaultWidth / DefaultHeight;
        SetBgSize();
    }

    private static int DefaultWidth => int.Parse(FWConfigInfo.GetValue("DefaultWidth"), System.Globalization.CultureInfo.InvariantCulture);

    private static int DefaultHeight => int.Parse(FWConfigInfo.GetValue("DefaultHeight"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Landscape: grows with the width; portrait: natural size unless the screen is wider than 0.56 (then left as it is).</summary>
    public void SetBgSize()
    {
        var scale = ScaleFor(Screen.Width, Screen.Height, DefaultWidth, DefaultHeight, (_transform ?? transform).localScale);
        (_transform ?? transform).localScale = scale;
    }

    /// <summary>The scale a background gets on a <paramref name="width"/> x <paramref name="height"/> screen.</summary>
    public static Vector3 ScaleFor(int width, int height, int defaultWidth, int defaultHeight, Vector3 current)
    {
        float w = width;
        float h = height;
        var ratio = (float)Math.Round(w / h * 100, MidpointRounding.ToEven);
        if (w > h)
        {
            var scale = w / defaultWidth + ((float)defaultHeight / defaultWidth) / (w / h);
            return new Vector3(scale, scale, scale);
        }

        return ratio / 100 > PortraitRatioLimit ? current : Vector3.one;
    }
}
