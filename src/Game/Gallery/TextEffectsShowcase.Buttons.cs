/*
 * Fills a panel with a tap button, a hold-to-repeat button and a sliding switch, each with a label
 * that reports what happened. BuildButtons lays them out and wires their events: the listeners
 * raise counters held in the instance fields and rewrite the labels, while the switch needs no
 * field here and reports its side through ShowSwitch.
 */
using Engine;
using Engine.UI;
using FW;
using static Game.GalleryLayout;
using Text = Engine.UI.Text;

namespace Game;

public sealed partial class TextEffectsShowcase
{
    private static readonly Color TrackColor = new(0.1f, 0.11f, 0.14f, 1f);
    private static readonly Color KnobOnColor = new(0.4f, 0.9f, 0.5f, 1f);
    private static readonly Color KnobOffColor = new(0.6f, 0.62f, 0.66f, 1f);

    private int _taps;
    private int _doubles;
    private int _longPresses;
    private int _held;

    private void BuildButtons(RectTransform panel)
    {
        var (face, _) = ButtonFace(panel, "Tap Button", new Rect(12, 150, 216, 44), "Tap, double tap or hold", 17);
        var button = face.gameObject.AddComponent<MyButton>();
        var counts = Label(panel, "Counts", new Rect(12, 118, 216, 26), "", 15);
        counts.color = MutedTextColor;
        void Show() => counts.text = $"taps {_taps}  ·  double {_doubles}  ·  long {_longPresses}";
        button.onClick.AddListener(() => { _taps++; Show(); });
        button.OnDoubleClick!.AddListener(() => { _doubles++; Show(); });
        button.onLongPress.AddListener(() => { _longPresses++; Show(); });
        // The label was created empty, so this first call writes the zero counts before any event
        // arrives.
        Show();

        var (repeatFace, _) = ButtonFace(panel, "Repeat Button", new Rect(12, 66, 150, 40), "Hold to count", 17);
        var repeat = repeatFace.gameObject.AddComponent<RepeatButton>();
        var held = Label(panel, "Held", new Rect(170, 66, 58, 40), "0", 24, TextAnchor.MiddleCenter);
        held.color = AccentColor;
        // Increments before formatting, so the first press turns "0" into "1".
        repeat.onPress.AddListener(() => held.text = (++_held).ToString(System.Globalization.CultureInfo.InvariantCulture));

        BuildSwitch(panel);
    }

    private static void BuildSwitch(RectTransform panel)
    {
        var track = Add<Image>("Switch Track", panel, new Rect(12, 16, 76, 36));
        track.color = TrackColor;
        var knob = Add<Image>("Knob", track.rectTransform, new Rect(0, 0, 36, 36));
        // Lets clicks on the knob reach the track beneath, which carries the Button that flips the
        // switch.
        knob.raycastTarget = false;
        var label = Label(panel, "Switch Label", new Rect(100, 16, 128, 36), "", 17);
        var toggle = knob.gameObject.AddComponent<SwitchButton>();
        // Registered before the first state is set, since the label starts empty and takes its
        // text from ShowSwitch.
        toggle.SetSwitchEndAction(onLeft => ShowSwitch(onLeft, knob, label));
        toggle.SetSwitchState(toLeft: false);
        track.gameObject.AddComponent<Button>().onClick.AddListener(toggle.DoSwitch);
    }

    /// <summary>
    /// Left means off: onLeft false gives the green knob and "Music on". Only the look changes
    /// here, not any sound setting.
    /// </summary>
    private static void ShowSwitch(bool onLeft, Image knob, Text label)
    {
        knob.color = onLeft ? KnobOffColor : KnobOnColor;
        label.text = onLeft ? "Music off" : "Music on";
    }
}
