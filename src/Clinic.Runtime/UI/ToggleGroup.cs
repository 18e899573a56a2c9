namespace Clinic.Runtime.UI;

/// <summary>Makes its toggles exclusive: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether the last toggle that is on may be turned off by tapping it.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => _toggles;

    public void RegisterToggle(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
    }

    public void UnregisterToggle(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on)
    {
        foreach (Toggle t in _toggles.ToArray())
        {
            if (t != on && t.isOn)
            {
                t.isOn = false;
            }
        }
    }

    public bool AnyTogglesOn() => _toggles.Exists(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public void SetAllTogglesOff()
    {
        foreach (Toggle t in _toggles.ToArray())
        {
            t.isOn = false;
        }
    }
}
