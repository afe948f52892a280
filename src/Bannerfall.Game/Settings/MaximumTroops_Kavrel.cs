using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Settings;

/// <summary>
/// The maximum-troops setting: how many units each army may have alive at once. Kept in the
/// "MaximumTroops" preference (default 25, never below 15) and applied to every roster of the scene.
/// </summary>
public class MaximumTroops_Kavrel : Component
{
    public const string PreferenceKey = "MaximumTroops";
    public const int DefaultMaximumTroops = 25;
    public const int MinimumTroops = 15;

    public UIInputField? maxtroopsSettings;
    public UISlider? maxtroopsSlider;
    public int maximumtroops;
    public int maxValue = 40;

    private Action<float>? sliderListener;

    protected override void Awake()
    {
        LoadMaximumTroopsPref();
        if (maxtroopsSlider != null)
        {
            sliderListener = _ => SliderValueChanged();
            maxtroopsSlider.onValueChanged.AddListener(sliderListener);
        }
    }

    protected override void OnDestroy()
    {
        if (maxtroopsSlider != null && sliderListener != null) maxtroopsSlider.onValueChanged.RemoveListener(sliderListener);
    }

    /// <summary>Loads the stored setting, shows it and applies it.</summary>
    public void LoadMaximumTroopsPref()
    {
        maximumtroops = Math.Max(MinimumTroops, Preferences.GetInt(PreferenceKey, DefaultMaximumTroops));
        ShowInField(maximumtroops);
        ShowOnSlider(maximumtroops);
        ApplyToRosters();
    }

    /// <summary>Takes the value typed into the field (15 when it is not a whole number), bounded to 15..maxValue.</summary>
    public void SaveMaximumTroopsPref()
    {
        string typed = maxtroopsSettings?.text ?? "";
        if (!int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) value = MinimumTroops;
        if (value < MinimumTroops) value = MinimumTroops;
        if (value > maxValue) value = maxValue;
        maximumtroops = value;
        ShowOnSlider(value);
        ShowInField(value);
        Store(value);
        ApplyToRosters();
    }

    /// <summary>Takes the slider's value (its own range applies).</summary>
    public void SliderValueChanged()
    {
        if (maxtroopsSlider == null) return;
        int value = (int)maxtroopsSlider.value;
        maximumtroops = value;
        ShowInField(value);
        Store(value);
        ApplyToRosters();
    }

    private void ShowInField(int value) => maxtroopsSettings?.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));

    // Without notification: the slider's own range must not rewrite a value typed into the field.
    private void ShowOnSlider(int value) => maxtroopsSlider?.SetValueWithoutNotify(value);

    private static void Store(int value)
    {
        Preferences.SetInt(PreferenceKey, value);
        Preferences.Save();
    }

    private void ApplyToRosters()
    {
        foreach (var roster in SceneObject.FindObjectsOfType<TapSpawnManager>(includeInactive: true))
            roster.maximumtroops = maximumtroops;
    }
}
