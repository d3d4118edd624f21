/*
 * Holds the toggles that register while enabled and switches the others off when one reports that
 * it went on. It turns none on itself, so a group that starts with all off stays so until a toggle
 * is set. Toggle.Set asks IsOnlyOn before going off and calls NotifyToggleOn after going on.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    [SerializeField("m_AllowSwitchOff")]
    private bool _allowSwitchOff;

    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = _allowSwitchOff;
        // Without this, Toggle.Set would refuse to switch off the last toggle that is on. The
        // previous setting is put back after the loop.
        _allowSwitchOff = true;
        // Loops over a copy, since change listeners may enable or disable toggles and so alter the
        // list.
        foreach (var toggle in _toggles.ToArray())
        {
            if (sendCallback)
            {
                toggle.isOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }

        _allowSwitchOff = old;
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOn(Toggle toggle) => toggle.isOn && _toggles.Count(t => t.isOn) == 1;

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other == toggle || !other.isOn)
            {
                continue;
            }

            // Lifted around each switch-off so that Toggle.Set cannot refuse it.
            bool old = _allowSwitchOff;
            _allowSwitchOff = true;
            if (sendCallback)
            {
                other.isOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }

            _allowSwitchOff = old;
        }
    }
}
