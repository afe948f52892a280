/*
 * Checks that OptimizationManager turns equipment teardown on when no choice is stored, and that a
 * change reaches the flag, the toggle and the preference store. The store is process-wide, so the
 * test swaps in one over a temporary folder and removes it afterwards.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Services;

public class OptimizationManagerTests
{
    [Fact]
    public void Teardown_is_on_without_a_stored_choice_and_a_change_is_stored_and_shown()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bannerfall-optimization-" + Guid.NewGuid().ToString("N"));
        var store = new PreferenceStore(folder);
        Preferences.UseStore(store);
        try
        {
            using var host = new GameHost(seed: 1);
            var toggle = new SceneObject("Toggle").AddComponent<UIToggle>();
            // Starts off, so the later true must have been set by the manager.
            toggle.isOn = false;
            var o = new SceneObject("Optimization");
            o.SetActive(false);
            var manager = o.AddComponent<OptimizationManager>();
            manager.equipmentTeardownToggle = toggle;
            o.SetActive(true);
            Assert.Same(manager, OptimizationManager.Instance);
            Assert.True(manager._equipmentTeardown);
            Assert.True(toggle.isOn);

            manager.OnEquipmentTeardownToggleValueChanged(false);
            Assert.False(manager._equipmentTeardown);
            Assert.False(toggle.isOn);
            // A second store over the same folder reads what was really written. The fallback is
            // 1, so 0 can only be the saved choice.
            Assert.Equal(0, new PreferenceStore(folder).GetInt(OptimizationManager.equipmentTeardownKey, 1));
        }
        finally
        {
            Preferences.UseStore(null);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
