/*
 * Tests how the troop limit travels between the stored preference, the input field, the slider and
 * the spawn managers. xUnit builds a new instance for each case, so the constructor gives it a
 * store folder of its own and Dispose takes that down. Build wakes the setting in a small scene; a
 * test then types or slides a value and compares the results.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Settings;

namespace Bannerfall.Game.Tests.Settings;

public sealed class MaximumTroopsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bannerfall-troops-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host = new(seed: 1);
    private readonly PreferenceStore store;

    public MaximumTroopsTests()
    {
        store = new PreferenceStore(folder);
        Preferences.UseStore(store);
    }

    public void Dispose()
    {
        Preferences.UseStore(null);
        host.Dispose();
        // A case that stores nothing may leave no folder on disk, so a missing one is no error.
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private (MaximumTroops_Kavrel setting, UIInputField field, UISlider slider, TapSpawnManager[] rosters) Build()
    {
        var rosters = new[] { new SceneObject("Red").AddComponent<TapSpawnManager>(), new SceneObject("Blue").AddComponent<TapSpawnManager>() };
        var canvas = UIFactory.CreateCanvas();
        var field = UIFactory.CreateInputField("MaxTroopsField", canvas.transform);
        var slider = UIFactory.CreateSlider("MaxTroopsSlider", canvas.transform, 15f, 60f);
        var o = new SceneObject("MaximumTroops");
        // The setting loads as it wakes, so the rosters must exist and both controls be assigned
        // before it is activated.
        o.SetActive(false);
        var setting = o.AddComponent<MaximumTroops_Kavrel>();
        setting.maxtroopsSettings = field;
        setting.maxtroopsSlider = slider;
        o.SetActive(true);
        return (setting, field, slider, rosters);
    }

    [Theory]
    [InlineData(null, 25)]
    [InlineData(3, 15)]
    [InlineData(32, 32)]
    public void The_stored_setting_loads_at_creation_never_below_15_and_reaches_every_roster(int? stored, int expected)
    {
        // Has to be stored before Build, which triggers the load; null leaves the key unset and
        // gives the default of 25.
        if (stored is int value) Preferences.SetInt("MaximumTroops", value);
        var (setting, field, slider, rosters) = Build();
        Assert.Equal(expected, setting.maximumtroops);
        Assert.Equal(expected.ToString(), field.text);
        Assert.Equal(expected, slider.value);
        Assert.All(rosters, r => Assert.Equal(expected, r.maximumtroops));
    }

    /// <summary>
    /// Typed numbers are held to 15 to 40: 7 rises to 15, 100 drops to 40, and text that is no
    /// number ends at 15.
    /// </summary>
    [Theory]
    [InlineData("7", 15)]
    [InlineData("100", 40)]
    [InlineData("abc", 15)]
    [InlineData("", 15)]
    [InlineData("33", 33)]
    public void A_typed_value_is_bounded_stored_at_once_and_shown_on_both_controls(string typed, int expected)
    {
        var (setting, field, slider, rosters) = Build();
        field.text = typed;
        setting.SaveMaximumTroopsPref();

        Assert.Equal(expected, setting.maximumtroops);
        Assert.Equal(expected.ToString(), field.text);
        Assert.Equal(expected, slider.value);
        Assert.All(rosters, r => Assert.Equal(expected, r.maximumtroops));
        // A second store on the same folder sees what is on disk; -1 would mean the key was not
        // written.
        Assert.Equal(expected, new PreferenceStore(folder).GetInt("MaximumTroops", -1));
    }

    [Fact]
    public void Moving_the_slider_takes_its_whole_value_without_further_bounds()
    {
        var (setting, field, slider, rosters) = Build();
        // 52.7 is cut to 52, not rounded to 53, and may exceed the 40 that limits typed values.
        slider.value = 52.7f;
        Assert.Equal(52, setting.maximumtroops);
        Assert.Equal("52", field.text);
        Assert.All(rosters, r => Assert.Equal(52, r.maximumtroops));
        Assert.Equal(52, new PreferenceStore(folder).GetInt("MaximumTroops", -1));
    }
}
