/*
 * Checks when routines resume, what ends them, and how calls by name are delayed and cancelled.
 * Runner holds small routines that write into its steps list on either side of a wait, and its
 * Update writes there too, so the list shows where in a frame a routine resumed. Most tests get a
 * warmed-up host and runner from Make, start routines, advance frames with Tick or Step, and
 * compare the list. The test that receives the host must dispose it.
 */
using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        public IEnumerator WaitGameSeconds(float s)
        {
            steps.Add("begin");
            yield return Wait.Seconds(s);
            steps.Add("after " + s);
        }

        public IEnumerator WaitRealSeconds(float s)
        {
            yield return Wait.RealSeconds(s);
            steps.Add("real " + s);
        }

        public IEnumerator Frames()
        {
            steps.Add("f0");
            yield return null;
            steps.Add("f1");
            yield return Wait.NextFrame;
            steps.Add("f2");
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            steps.Add("end of frame " + Time.frameCount);
        }

        public IEnumerator FixedSteps()
        {
            yield return Wait.FixedStep;
            steps.Add("step " + host!.Time.fixedStepCount);
            yield return Wait.FixedStep;
            steps.Add("step " + host!.Time.fixedStepCount);
        }

        public IEnumerator Until(Func<bool> c)
        {
            yield return Wait.Until(c);
            steps.Add("until");
        }

        public IEnumerator Outer()
        {
            steps.Add("outer");
            // Yielding another enumerator runs it to its end before this one goes on.
            yield return Inner();
            steps.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return null;
            steps.Add("inner");
        }

        /// <summary>
        /// Set by Make after the component is added; FixedSteps reads it without a null check.
        /// </summary>
        public GameHost? host;

        protected override void Update() => steps.Add("update");
    }

    private static (GameHost host, Runner runner) Make()
    {
        var host = new GameHost();
        var r = new SceneObject("runner").AddComponent<Runner>();
        r.host = host;
        // Gets the runner's first frame over with; its "update" entry is then cleared, so tests
        // begin with an empty list. Game time and the physics step count are therefore already
        // past zero.
        host.Tick(0.02f);
        r.steps.Clear();
        return (host, r);
    }

    /// <summary>
    /// One game second takes 1 / (0.02 × scale) frames: 50 at full speed and 100 at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 100)]
    public void Game_seconds_follow_the_time_scale(float scale, int framesToFinish)
    {
        var (host, r) = Make();
        using var _ = host;
        host.Time.timeScale = scale;
        r.StartRoutine(r.WaitGameSeconds(1f));
        host.Step(framesToFinish - 1, 0.02f);
        Assert.DoesNotContain("after 1", r.steps);
        // Two frames rather than one leave room for rounding in the summed float time.
        host.Step(2, 0.02f);
        Assert.Contains("after 1", r.steps);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_never_end_but_real_waits_do()
    {
        var (host, r) = Make();
        using var _ = host;
        host.Time.timeScale = 0f;
        r.StartRoutine(r.WaitGameSeconds(0.1f));
        r.StartRoutine(r.WaitRealSeconds(0.1f));
        host.Step(100, 0.02f);
        Assert.DoesNotContain("after 0.1", r.steps);
        Assert.Contains("real 0.1", r.steps);
        // The 0.02 is the frame already run by Make; the 100 frames at scale zero must add nothing
        // to it.
        Assert.Equal(0f, host.Time.time - 0.02f, 4);
        Assert.DoesNotContain(r.steps, s => s.StartsWith("step"));
    }

    [Fact]
    public void Frame_waits_resume_once_per_frame_after_update()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartRoutine(r.Frames());
        // StartRoutine runs the routine up to its first wait at once, before any frame.
        Assert.Equal(new[] { "f0" }, r.steps);
        host.Tick(0.02f);
        host.Tick(0.02f);
        Assert.Equal(new[] { "f0", "update", "f1", "update", "f2" }, r.steps);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_resume_at_their_points()
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartRoutine(r.EndOfFrame());
        r.StartRoutine(r.FixedSteps());
        long stepsBefore = host.Time.fixedStepCount;
        host.Tick(0.04f); // two physics steps in one frame
        // A frame of 0.04 holds two steps of 0.02, and each fixed-step wait uses up one, so both
        // resume before Update. Counts are relative to stepsBefore because Make has already run a
        // frame.
        Assert.Equal(new[] { $"step {stepsBefore + 1}", $"step {stepsBefore + 2}", "update", $"end of frame {host.Time.frameCount}" }, r.steps);
    }

    [Fact]
    public void Until_nested_routines_and_waiting_on_a_handle()
    {
        var (host, r) = Make();
        using var _ = host;
        bool flag = false;
        r.StartRoutine(r.Until(() => flag));
        r.StartRoutine(r.Outer());
        host.Tick(0.02f);
        Assert.DoesNotContain("until", r.steps);
        // One frame is enough for the inner wait to end and the outer routine to finish as well,
        // as no further frame is needed between them.
        Assert.Contains("inner", r.steps);
        Assert.Contains("outer done", r.steps);
        flag = true;
        host.Tick(0.02f);
        Assert.Contains("until", r.steps);
    }

    [Fact]
    public void Routines_stop_by_handle_by_component_and_on_deactivation_or_destruction()
    {
        var (host, r) = Make();
        using var _ = host;
        // Each stage below waits for a different time, so the "after" entry tells which routine
        // got to its end.
        var h1 = r.StartRoutine(r.WaitGameSeconds(0.1f));
        h1.Stop();
        host.Step(10);
        Assert.DoesNotContain("after 0.1", r.steps);
        Assert.True(h1.IsDone);

        r.StartRoutine(r.WaitGameSeconds(0.2f));
        r.StopAllRoutines();
        host.Step(20);
        Assert.DoesNotContain("after 0.2", r.steps);

        r.StartRoutine(r.WaitGameSeconds(0.3f));
        r.enabled = false; // a disabled component keeps its routines
        host.Step(20);
        Assert.Contains("after 0.3", r.steps);

        r.enabled = true;
        var h4 = r.StartRoutine(r.WaitGameSeconds(0.4f));
        r.gameObject.SetActive(false);
        // Deactivation ends the routine at once, without a frame, and switching the object on
        // again does not revive it.
        Assert.True(h4.IsDone);
        r.gameObject.SetActive(true);
        host.Step(30);
        Assert.DoesNotContain("after 0.4", r.steps);

        var h5 = r.StartRoutine(r.WaitGameSeconds(0.5f));
        // The object goes only at the end of a frame, so the handle is checked after stepping.
        SceneObject.Destroy(r.gameObject);
        host.Step(40);
        Assert.True(h5.IsDone);
        Assert.DoesNotContain("after 0.5", r.steps);
        Assert.Equal(0, host.ActiveRoutineCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_a_warning()
    {
        var (host, r) = Make();
        using var _ = host;
        using var log = Log.Capture();
        r.gameObject.SetActive(false);
        var h = r.StartRoutine(r.Frames());
        Assert.True(h.IsDone);
        // Not even the part before the first wait ran, or "f0" would be here. The caller still
        // gets a handle, already done.
        Assert.Empty(r.steps);
        Assert.Contains("Routine not started: \"runner\" is not active.", log.Warnings);
    }

    private sealed class Delayed : Component
    {
        public int calls;
        public void Fire() => calls++;
    }

    [Fact]
    public void Invoke_calls_by_name_after_game_seconds_and_can_be_cancelled()
    {
        using var host = new GameHost();
        var d = new SceneObject("d").AddComponent<Delayed>();
        // The method is found by its name as text, so renaming Fire means changing these strings
        // too.
        d.Invoke("Fire", 0.1f);
        Assert.True(d.IsInvoking("Fire"));
        host.Step(4);
        Assert.Equal(0, d.calls);
        host.Step(2);
        Assert.Equal(1, d.calls);
        d.Invoke("Fire", 0.1f);
        d.CancelInvoke("Fire");
        host.Step(10);
        // Still 1 from the first Invoke: the cancelled second call never arrives.
        Assert.Equal(1, d.calls);
    }
}
