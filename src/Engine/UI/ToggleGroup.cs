/*
 * Toggles register themselves here, and one turning on calls NotifyOn to switch the others off.
 */
namespace Zarkovel.Engine;

/// <summary>Keeps at most one of its toggles on (radio buttons).</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>
    /// Checked on a click; setting isOn to false in code ignores it.
    /// </summary>
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = new(4);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void NotifyOn(Toggle on)
    {
        // Goes through isOn, so a toggle switched off here raises onValueChanged even when the new
        // one was set without notify.
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on) _toggles[i].isOn = false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i].isOn) return true;
        return false;
    }
}
