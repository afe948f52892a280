/*
 * Tests the component that menu buttons use to change scene or quit, on a bare host with only the
 * scenes a test registers. LoadScene answers at once with true or false, while the scene itself is
 * built by a later tick of the host.
 */
using Bannerfall.Content.Ui;
using Bannerfall.Engine;

namespace Bannerfall.Content.Tests.Ui;

public class SceneSwitcherTests
{
    [Theory]
    [InlineData("Battle")]
    [InlineData("")]
    public void A_scene_not_in_the_build_is_an_error_and_nothing_loads(string name)
    {
        using var host = new GameHost(seed: 1);
        var switcher = new SceneObject("Menu").AddComponent<SceneSwitcher>();
        using var log = Log.Capture();
        Assert.False(switcher.LoadScene(name));
        // The tick gives a wrongly queued load the chance to show itself before CurrentLoad is
        // checked.
        host.Tick(0.02f);
        Assert.Equal(new[] { $"The scene \"{name}\" is not in this build, so it cannot be opened." }, log.Errors);
        Assert.Null(host.Scenes.CurrentLoad);
        Assert.True(EngineObject.Alive(switcher));
    }

    [Fact]
    public void Loading_from_a_paused_game_restores_normal_time_first()
    {
        using var host = new GameHost(seed: 1);
        bool built = false;
        host.Scenes.Register("Next", _ => built = true);
        var switcher = new SceneObject("Menu").AddComponent<SceneSwitcher>();
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0.005f;
        Assert.True(switcher.LoadScene("Next"));
        // Time is checked before the tick, so LoadScene itself must restore it rather than leave
        // that to the new scene.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        host.Tick(0.02f);
        Assert.True(built);
    }

    [Fact]
    public void Quit_says_so_and_asks_the_program_to_stop()
    {
        using var host = new GameHost(seed: 1);
        var switcher = new SceneObject("Menu").AddComponent<SceneSwitcher>();
        using var log = Log.Capture();
        switcher.Quit();
        Assert.Equal(new[] { "Application Quit" }, log.Messages);
        // Quitting only raises a flag on the host, so the test process keeps running.
        Assert.True(host.QuitRequested);
    }
}
