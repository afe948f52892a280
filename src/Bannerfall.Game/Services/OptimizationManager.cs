using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// Holds the equipment teardown setting: with it on, armour is detailed and sheds its pieces;
/// with it off, armour set up afterwards is replaced by single-piece objects.
/// </summary>
public class OptimizationManager : Component
{
    public UIToggle? equipmentTeardownToggle;
    public const string equipmentTeardownKey = "EquipmentTeardownEnabled";
    [ThreadStatic] public static OptimizationManager? Instance;
    public bool _equipmentTeardown;

    protected override void Awake()
    {
        Instance = this;
        _equipmentTeardown = Preferences.GetInt(equipmentTeardownKey, 1) == 1;
        equipmentTeardownToggle?.SetIsOnWithoutNotify(_equipmentTeardown);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Bound to the toggle's value-changed event.</summary>
    public void OnEquipmentTeardownToggleValueChanged(bool isOn) => ToggleEquipmentTeardown(isOn);

    public void ToggleEquipmentTeardown(bool newValue)
    {
        _equipmentTeardown = newValue;
        Preferences.SetInt(equipmentTeardownKey, newValue ? 1 : 0);
        Preferences.Save();
        equipmentTeardownToggle?.SetIsOnWithoutNotify(newValue);
    }
}
