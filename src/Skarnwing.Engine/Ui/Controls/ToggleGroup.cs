namespace Skarnwing.Engine.Ui.Controls;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless
/// <see cref="AllowSwitchOff"/> is set, the toggle that is on cannot be turned off by a click.
/// </summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
            {
                if (t.IsOn)
                {
                    return t;
                }
            }

            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle is not null;

    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles)
        {
            t.Set(false, notify);
        }

        AllowSwitchOff = allow;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var t in _toggles)
        {
            if (!ReferenceEquals(t, toggle) && t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var t in _toggles)
        {
            if (!ReferenceEquals(t, toggle))
            {
                t.Set(false, notify);
            }
        }
    }
}
