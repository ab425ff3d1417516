/*
 * Holds the registered toggles and, when told that one went on, turns off the others that are on.
 * Both methods that switch toggles off raise _allowSwitchOff around the assignments and then put
 * the old value back, so a toggle that asks the group is not refused.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (and, unless switching off is allowed, exactly one).</summary>
public class ToggleGroup : UIBehaviour
{
    bool _allowSwitchOff;
    [NonSerialized] readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except) => _toggles.Any(t => !ReferenceEquals(t, except) && t.isOn);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Loops over a copy because a callback set off by isOn may register or unregister toggles,
        // which would break an enumeration of the live list.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, toggle) || !t.isOn) continue;
            var keep = _allowSwitchOff;
            _allowSwitchOff = true; // let the others go off
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            _allowSwitchOff = keep;
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = _allowSwitchOff;
        _allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        _allowSwitchOff = keep;
    }
}
