/*
 * Keeps a stored on/off state, its graphic and its listeners in step. Clicks and outside code go
 * through Set, which refuses to switch off a group's last lit toggle and has the group clear the
 * others when this one lights. The group writes back through SetFromGroup. Membership lasts only
 * while the toggle is enabled, so a disabled one can change state without the group's rule.
 */
namespace Bannerfall.Engine;

/// <summary>
/// An on/off switch: a click flips it; its <see cref="graphic"/> (the check mark) shows while it
/// is on. In a <see cref="group"/> at most one toggle is on.
/// </summary>
public sealed class UIToggle : Selectable, IPointerClickHandler
{
    [Authored] private bool on;
    [Authored] private UIToggleGroup? groupValue;
    [Authored] private List<Action<bool>> changedListeners = new();

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? graphic;

    private UIEvent<bool>? changed;
    /// <summary>
    /// True while groupValue lists this toggle; keeps joining and leaving paired.
    /// </summary>
    private bool registered;

    public UIEvent<bool> onValueChanged => changed ??= new UIEvent<bool>(changedListeners);

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public UIToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            // Must run before groupValue is overwritten, or the old group would keep listing this
            // toggle.
            if (registered) groupValue?.Unregister(this);
            registered = false;
            groupValue = value;
            if (isActiveAndEnabled && value != null)
            {
                value.Register(this);
                registered = true;
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !on;
    }

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        var g = groupValue;
        if (!value && g != null && registered && !g.allowSwitchOff && g.IsOnlyOn(this)) return; // one must stay on
        on = value;
        ShowGraphic();
        // The others go off first, so their listeners run before this toggle's own and already see
        // it on.
        if (value && g != null && registered) g.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// Skips the group's veto and never calls the group back, so SetAllTogglesOff can clear even
    /// the last one.
    /// </summary>
    internal void SetFromGroup(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null && EngineObject.Alive(graphic)) graphic.enabled = on;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (groupValue != null && !registered)
        {
            groupValue.Register(this);
            registered = true;
        }
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (registered) groupValue?.Unregister(this);
        registered = false;
    }
}
