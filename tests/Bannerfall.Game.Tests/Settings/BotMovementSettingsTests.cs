/*
 * Checks that the bot movement mode survives a restart by way of the preference file. Each test
 * points Preferences at a store in a fresh temp folder, sets the static
 * MovementSettings.movementUpdate and lets BotMovement_Settings read or change it. Both the store
 * and the mode are static, so a finally block resets them even when an assertion fails.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Settings;
using Xunit;

namespace Bannerfall.Game.Tests.Settings;

public class BotMovementSettingsTests
{
    [Fact]
    public void Switching_the_mode_is_stored_under_MovementUpdate_and_applied_on_the_next_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bannerfall-movement-" + Guid.NewGuid().ToString("N"));
        var before = MovementSettings.movementUpdate;
        try
        {
            Preferences.UseStore(new PreferenceStore(dir));
            MovementSettings.movementUpdate = MovementSettings.MovementUpdate.FixedUpdate;
            using (var host = new GameHost(seed: 1))
            {
                var o = new SceneObject("Settings");
                // Kept inactive until its label is set, so that the waking control finds the label
                // and writes the current mode into it.
                o.SetActive(false);
                var control = o.AddComponent<BotMovement_Settings>();
                control.text = new SceneObject("Label").AddComponent<UIText>();
                o.SetActive(true);
                Assert.Equal("Movement: FixedUpdate", control.text.text);

                control.ChangeMovement();
                Assert.Equal(MovementSettings.MovementUpdate.Update, MovementSettings.movementUpdate);
                Assert.Equal("Movement: Update", control.text.text);
            }

            // A new run: a fresh store reads the file, and the control applies what it holds.
            MovementSettings.movementUpdate = MovementSettings.MovementUpdate.FixedUpdate;
            Preferences.UseStore(new PreferenceStore(dir));
            // Update is stored as 1 and FixedUpdate as 0. The static mode was just set back to
            // FixedUpdate, so the Update seen below must come from the file.
            Assert.Equal(1, Preferences.GetInt(BotMovement_Settings.MovementUpdateKey));
            using (var host = new GameHost(seed: 1))
            {
                // No label is assigned this time: the control must load and switch the mode
                // without one.
                var control = new SceneObject("Settings").AddComponent<BotMovement_Settings>();
                Assert.Equal(MovementSettings.MovementUpdate.Update, MovementSettings.movementUpdate);
                control.ChangeMovement();
                Assert.Equal(0, Preferences.GetInt(BotMovement_Settings.MovementUpdateKey));
            }
        }
        finally
        {
            MovementSettings.movementUpdate = before;
            Preferences.UseStore(null);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_stored_value_the_mode_stays_as_it_is()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bannerfall-movement-" + Guid.NewGuid().ToString("N"));
        var before = MovementSettings.movementUpdate;
        try
        {
            Preferences.UseStore(new PreferenceStore(dir));
            MovementSettings.movementUpdate = MovementSettings.MovementUpdate.Update;
            // With no key in the new store, Load must leave Update alone and must not write a
            // default either.
            BotMovement_Settings.Load();
            Assert.Equal(MovementSettings.MovementUpdate.Update, MovementSettings.movementUpdate);
            Assert.False(Preferences.HasKey(BotMovement_Settings.MovementUpdateKey));
        }
        finally
        {
            MovementSettings.movementUpdate = before;
            Preferences.UseStore(null);
        }
    }
}
