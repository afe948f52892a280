/*
 * Exercises scene loading through a host's scene registry: builders are registered under a name,
 * then run by an immediate load or a background one. BuildBattle serves both kinds, since its
 * yields mark where a background load may pause between frames. Called between ticks, Load has
 * taken effect by the time it returns; called from an Update, it takes effect once that frame has
 * finished.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Builds one soldier per step and yields the fraction done, so the four steps report 0.25,
    /// 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> BuildBattle(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new SceneObject("Soldier" + i).AddComponent<Recorder>();
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Loading_replaces_the_old_scene_and_keeps_persistent_objects()
    {
        using var host = new GameHost();
        host.Scenes.Register("Menu", scene => { new SceneObject("MenuCamera"); });
        host.Scenes.Register("Battle", BuildBattle);

        Assert.True(host.Scenes.Load("Menu"));
        var camera = SceneObject.Find("MenuCamera")!;
        var music = new SceneObject("Music");
        SceneObject.DontDestroyOnLoad(music);

        host.Scenes.Load("Battle");
        Assert.True(camera.IsDestroyed);
        Assert.False(music.IsDestroyed);
        Assert.Equal("Battle", host.ActiveScene.Name);
        Assert.Equal(4, SceneObject.FindObjectsOfType<Recorder>().Length);
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        using var host = new GameHost();
        host.Scenes.BackgroundBudgetPerFrame = TimeSpan.Zero; // one piece per frame
        host.Scenes.Register("Battle", BuildBattle);
        var old = new SceneObject("Old");

        var op = host.Scenes.LoadAsync("Battle")!;
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Tick(0.02f);
            seen.Add(op.progress);
        }
        // The fourth piece yields 1, but progress is held at 0.9 while activation is refused, so
        // the fourth and fifth frames read the same.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0.9f, 0.9f }, seen.Take(5));
        Assert.False(op.isDone);
        Assert.False(old.IsDestroyed);
        Assert.Empty(SceneObject.FindObjectsOfType<Recorder>()); // built but dormant

        op.allowSceneActivation = true;
        host.Tick(0.02f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.True(old.IsDestroyed);
        Assert.Equal(4, SceneObject.FindObjectsOfType<Recorder>().Length);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_a_warning()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        Assert.False(host.Scenes.Load("Nowhere"));
        Assert.Null(host.Scenes.LoadAsync("Nowhere"));
        Assert.Equal(2, log.Count("Scene \"Nowhere\" is not registered."));
    }

    private sealed class Loader : Component
    {
        /// <summary>
        /// Asks for the load in the middle of the frame, while its own object is still being
        /// updated.
        /// </summary>
        protected override void Update() => GameHost.Current!.Scenes.Load("Next");
    }

    [Fact]
    public void Load_asked_for_during_a_frame_happens_after_it()
    {
        using var host = new GameHost();
        var log = new List<string>();
        host.Scenes.Register("Next", scene => { new SceneObject("Fresh"); });
        var first = new SceneObject("First");
        first.AddComponent<Loader>();
        first.Record(log, "first");
        host.Tick(0.02f);
        // LateUpdate comes after the Update that asked for the load, so this entry shows the old
        // scene lived through the rest of its frame.
        Assert.Contains("first.LateUpdate", log);
        Assert.True(first.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Fresh"));
    }
}
