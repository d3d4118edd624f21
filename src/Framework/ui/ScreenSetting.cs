using System.Globalization;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// Chooses how the canvas scaler on this object follows the screen: screens wider than the design size (the framework
/// settings "DefaultWidth" and "DefaultHeight") match its height, narrower ones its width.
/// </summary>
public sealed class ScreenSetting : Behaviour
{
    public const string WidthKey = "DefaultWidth";
    public const string HeightKey = "DefaultHeight";

    private const float MatchWidth = 0f;
    private const float MatchHeight = 1f;

    [NonSerialized]
    public float DefaultAspectRatio;

    [NonSerialized]
    public Transform? mTrans;

    /// <summary>Sets the scaler's match: height when the design ratio is at most the screen's ratio, else width.</summary>
    public void CheckCanvas()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            return;
        }

        float screenRatio = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 0f;
        scaler.matchWidthOrHeight = DefaultAspectRatio <= screenRatio ? MatchHeight : MatchWidth;
    }

    protected override void Awake()
    {
        mTrans = transform;
        DefaultAspectRatio = (float)ReadSize(WidthKey) / ReadSize(HeightKey);
        CheckCanvas();
    }

    private static int ReadSize(string key)
    {
        var value = FWConfigInfo.GetValue(key);
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) || size <= 0)
        {
            throw new FormatException($"[ScreenSetting] the framework setting \"{key}\" must be a positive whole number, not \"{value}\"");
        }

        return size;
    }
}
