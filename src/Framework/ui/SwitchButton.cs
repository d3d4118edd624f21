using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// The sliding knob of an on/off switch: a component on the knob, whose parent is the track. <see cref="DoSwitch"/>
/// slides the knob to the other end in 0.1 seconds; the end action then learns whether the knob is on the left.
/// </summary>
public sealed class SwitchButton : Behaviour
{
    /// <summary>Seconds the knob takes from one end to the other.</summary>
    public const float SwitchDuration = 0.1f;

    /// <summary>Called with true when the knob ends on the left.</summary>
    public Action<bool>? switchEndAction;

    /// <summary>The track (the knob's parent).</summary>
    public RectTransform? switchRect;

    /// <summary>The knob.</summary>
    public RectTransform? toggleRect;

    public void SetSwitchEndAction(Action<bool>? action) => switchEndAction = action;

    /// <summary>Puts the knob at the left or the right end at once and reports it.</summary>
    public void SetSwitchState(bool toLeft)
    {
        if (IsNull(switchRect) || IsNull(toggleRect))
        {
            return;
        }

        var (trackWidth, trackPivot, knobWidth, knobPivot) = Sizes();
        var x = toLeft
            ? knobPivot * knobWidth - trackPivot * trackWidth
            : trackWidth - (knobWidth - knobPivot * knobWidth) - trackPivot * trackWidth;
        toggleRect!.localPosition = new Vector3(x, 0, 0);
        switchEndAction?.Invoke(toLeft);
    }

    /// <summary>Slides the knob to the other end, then reports where it ended.</summary>
    public void DoSwitch()
    {
        if (IsNull(switchRect) || IsNull(toggleRect))
        {
            return;
        }

        var (trackWidth, trackPivot, knobWidth, knobPivot) = Sizes();
        var knob = toggleRect!;
        var start = knob.localPosition;
        var onRight = trackPivot * trackWidth + start.x + (knobWidth * 0.5f - knobPivot * knobWidth) > trackWidth * 0.5f;
        var distance = trackWidth - knobWidth;
        var end = new Vector3(start.x + (onRight ? -distance : distance), start.y, start.z);
        knob.DOLocalMove(end, SwitchDuration).OnComplete(() => switchEndAction?.Invoke(onRight));
    }

    protected override void Awake()
    {
        toggleRect = transform as RectTransform;
        switchRect = transform.parent as RectTransform;
    }

    private (float TrackWidth, float TrackPivot, float KnobWidth, float KnobPivot) Sizes() =>
        (switchRect!.rect.width, switchRect.pivot.x, toggleRect!.rect.width, toggleRect.pivot.x);
}
