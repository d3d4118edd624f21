using System.Globalization;
using Engine;
using EngineObject = Engine.Object;

namespace FW;

public sealed partial class Patcher
{
    private const string StartingText = "启动中";

    /// <summary>The text key of a phase.</summary>
    public static string PhaseKey(PatcherPhase phase) => phase switch
    {
        PatcherPhase.Extract => "正在解压",
        PatcherPhase.Update => "正在更新",
        PatcherPhase.Preload => "加载资源中",
        _ => "正在重启",
    };

    public void setPhase(PatcherPhase phase)
    {
        _phase = phase;
        SetPhaseText(LanguageInfo.GetContent(language, PhaseKey(phase)));
    }

    /// <summary>The one progress listener: extraction (file counts), download (bytes) and preload (steps of 10).</summary>
    public void onUpdateProgress(int current, int total)
    {
        var value = 0f;
        var percent = 0L;
        if (_phase != PatcherPhase.Restart)
        {
            var counts = LanguageInfo.GetContent(language, PhaseKey(_phase)) + " " + FormatCounts(_phase, current, total);
            SetPhaseText(_phase == PatcherPhase.Preload && IsReviewMode() ? LanguageInfo.GetContent(language, StartingText) : counts);
            value = total != 0 ? (float)current / total : 0f;
            percent = CeilingPercent(current, total);
        }

        SetBar(value, percent);
    }

    /// <summary>
    /// "done/total" for the phase text: bytes with their units while downloading; extraction counts files and
    /// preload counts steps, so those stay plain numbers rather than showing "18.00 bytes" for 18 files.
    /// </summary>
    public static string FormatCounts(PatcherPhase phase, int current, int total) => phase == PatcherPhase.Update
        ? Utilities.GetFileSize(current) + "/" + Utilities.GetFileSize(total)
        : current.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>The smallest whole percentage not below <paramref name="current"/> of <paramref name="total"/>, counted exactly.</summary>
    public static long CeilingPercent(long current, long total)
    {
        if (total == 0)
        {
            return current == 0 ? 0 : current > 0 ? long.MaxValue : long.MinValue;
        }

        var scaled = current * 100;
        var quotient = scaled / total;
        return scaled % total != 0 && (scaled > 0) == (total > 0) ? quotient + 1 : quotient;
    }

    /// <summary>Sets the bar's fill and the percentage text.</summary>
    public void SetBar(float fill, long percent)
    {
        if (!EngineObject.IsNull(Progress))
        {
            Progress!.fillAmount = fill;
        }

        if (!EngineObject.IsNull(UpdateText))
        {
            UpdateText!.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void SetPhaseText(string text)
    {
        if (!EngineObject.IsNull(PhaseText))
        {
            PhaseText!.text = text;
        }
    }

    private static bool IsReviewMode() =>
        ConfigManager.HasInstance && ConfigManager.Instance.ServerBaseInfo is { shen: 1 };
}
