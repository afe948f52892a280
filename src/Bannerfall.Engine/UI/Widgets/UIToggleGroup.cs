namespace Bannerfall.Engine;

/// <summary>
/// Toggles of which at most one is on: turning one on turns the others off. Unless
/// <see cref="allowSwitchOff"/> is set, one is always on: clicking the one that is on leaves it
/// on, and a group with none on turns its first toggle on when it starts.
/// </summary>
public sealed class UIToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<UIToggle> toggles = new();
    private bool groupStarted;

    public IReadOnlyList<UIToggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Exists(t => t.isOn);

    public IEnumerable<UIToggle> ActiveToggles() => toggles.Where(t => t.isOn);

    public UIToggle? GetFirstActiveToggle() => toggles.Find(t => t.isOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in toggles.ToArray()) t.SetFromGroup(false, notify);
    }

    /// <summary>Makes sure that no more than one is on, and one is on when switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        var on = GetFirstActiveToggle();
        if (on == null && !allowSwitchOff && toggles.Count > 0)
        {
            toggles[0].SetFromGroup(true, true);
            return;
        }
        if (on != null) NotifyToggleOn(on, true);
    }

    internal bool IsOnlyOn(UIToggle t) => t.isOn && toggles.Contains(t) && toggles.Count(x => x.isOn) == 1;

    internal void NotifyToggleOn(UIToggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.isOn) t.SetFromGroup(false, notify);
    }

    internal void Register(UIToggle t)
    {
        if (toggles.Contains(t)) return;
        toggles.Add(t);
        if (t.isOn) NotifyToggleOn(t, true);
        if (groupStarted) EnsureValidState();
    }

    internal void Unregister(UIToggle t) => toggles.Remove(t);

    protected override void Start()
    {
        groupStarted = true;
        EnsureValidState();
    }
}
