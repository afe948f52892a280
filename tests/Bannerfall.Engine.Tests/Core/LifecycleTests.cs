/*
 * Checks when the engine calls components and systems, and how activation, destruction and lookups
 * behave around those calls. The tests create a GameHost before their scene objects, which are not
 * handed the host, and drive frames with Tick. Most attach Recorders that write into one shared
 * list, then compare that list with the exact entries expected. Clearing the list between steps
 * limits the next comparison to the calls made since. SystemOrderTests works one level lower,
 * adding EngineSystems to the host and journaling their physics steps.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_update_late_update()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var o = new SceneObject("a");
        o.Record(log, "a");
        // No frame has run yet: Awake and OnEnable are delivered while the component is being
        // added, whereas Start waits for the first Tick.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        log.Clear();
        host.Tick(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        host.Tick(0.01f); // not enough for a physics step
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, log);
        log.Clear();
        // Time too short for a step is carried over: 0.01 + 0.01 reaches the 0.02 that a physics
        // step takes, so FixedUpdate returns here.
        host.Tick(0.01f);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Object_created_inactive_is_configured_before_awake()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var o = new SceneObject("unit");
        // Must come before Record, because adding a component to an active object delivers Awake
        // at once, under the label "u". The Recorder reads its label at each call, so the journal
        // shows the value set before activation.
        o.SetActive(false);
        var r = o.Record(log, "u");
        Assert.Empty(log);
        r.label = "configured";
        o.SetActive(true);
        Assert.Equal(new[] { "configured.Awake", "configured.OnEnable" }, log);
    }

    [Fact]
    public void Deactivating_an_ancestor_cascades_and_reactivation_does_not_repeat_awake_or_start()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.transform);
        var grandchild = new SceneObject("grandchild", child.transform);
        var hidden = new SceneObject("hidden", child.transform);
        // Switched off before its Recorder is added, so this object has had no Awake when the root
        // is toggled below.
        hidden.SetActive(false);
        child.Record(log, "c");
        grandchild.Record(log, "g");
        hidden.Record(log, "h");
        // Lets c and g have their Start now; without this frame the later check that c.Start is
        // absent would fail.
        host.Tick(0.02f);
        log.Clear();

        root.SetActive(false);
        // The parent's component is told before the grandchild's. The hidden object adds nothing,
        // since it was never enabled.
        Assert.Equal(new[] { "c.OnDisable", "g.OnDisable" }, log);
        Assert.False(grandchild.activeInHierarchy);
        // activeSelf is the object's own switch and stays on, while activeInHierarchy also depends
        // on the ancestors.
        Assert.True(grandchild.activeSelf);

        log.Clear();
        host.Tick(0.02f);
        Assert.Empty(log);

        root.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable", "g.OnEnable" }, log);
        log.Clear();
        host.Tick(0.02f);
        // The updates of c and g do run in this frame, so only the entries that must not appear
        // are checked.
        Assert.DoesNotContain("c.Start", log);
        Assert.DoesNotContain(log, e => e.StartsWith("h."));

        log.Clear();
        // All ancestors are active again, so the object's own switch is enough to deliver its
        // first Awake.
        hidden.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, log);
    }

    [Fact]
    public void Disabled_component_gets_awake_but_no_enable_or_updates_until_enabled()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = o.Record(log, "a");
        // Set while the object is inactive, so that the component is already disabled when its
        // Awake arrives.
        r.enabled = false;
        o.SetActive(true);
        host.Tick(0.02f);
        Assert.Equal(new[] { "a.Awake" }, log);

        log.Clear();
        r.enabled = true;
        Assert.Equal(new[] { "a.OnEnable" }, log);
        host.Tick(0.02f);
        // The journal was not cleared after enabling, so OnEnable still leads. Start was held back
        // through the earlier frame and comes only now.
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        r.enabled = false;
        host.Tick(0.02f);
        // OnDisable is written by the assignment itself, and the following frame adds nothing.
        Assert.Equal(new[] { "a.OnDisable" }, log);
    }

    [Fact]
    public void Component_added_during_update_starts_before_its_first_update()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var o = new SceneObject("a");
        var spawner = o.AddComponent<Spawner>();
        spawner.journal = log;
        host.Tick(0.02f);
        // The Recorder is created in the middle of this frame's Update, so it gets Awake and
        // OnEnable at once but not even this frame's LateUpdate. Its Start opens the next frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);
        log.Clear();
        host.Tick(0.02f);
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, log);
    }

    /// <summary>
    /// Adds one Recorder to its own object from inside Update. The journal must be set before the
    /// first Tick, as Update uses it without a null check.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string>? journal;
        private bool done;

        protected override void Update()
        {
            // Without this guard the second frame would add another Recorder, and its Awake and
            // OnEnable would spoil the expected list.
            if (done) return;
            done = true;
            gameObject.Record(journal!, "late");
        }
    }

    [Fact]
    public void Destroy_happens_at_end_of_frame_delayed_destroy_waits_and_destroying_twice_is_harmless()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var a = new SceneObject("a");
        var child = new SceneObject("child", a.transform);
        a.Record(log, "a");
        child.Record(log, "child");
        var b = new SceneObject("b");
        b.Record(log, "b");
        host.Tick(0.02f);
        log.Clear();

        SceneObject.Destroy(a);
        SceneObject.Destroy(a);
        // Destroy only schedules the removal, so the object is still alive until the Tick below
        // finishes.
        Assert.False(a.IsDestroyed);
        // With frames of 0.02, the delay of 0.05 has not passed after one (0.02) or two (0.04),
        // but has after the third (0.06).
        SceneObject.Destroy(b, 0.05f);
        host.Tick(0.02f);
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The child goes with its parent, and the two requests for a still give a single
        // OnDestroy.
        Assert.Equal(1, log.Count(e => e == "a.OnDestroy"));
        Assert.Contains("child.OnDisable", log);
        Assert.Null(SceneObject.Find("a"));
        Assert.False(b.IsDestroyed);

        host.Tick(0.02f);
        Assert.False(b.IsDestroyed);
        host.Tick(0.02f);
        Assert.True(b.IsDestroyed);
        // Unlike the repeated call on a, this one comes after the object is gone; it must not
        // produce a second OnDestroy.
        SceneObject.Destroy(b);
        host.Tick(0.02f);
        Assert.Equal(1, log.Count(e => e == "b.OnDestroy"));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var o = new SceneObject("a");
        var r = o.Record(log, "a");
        host.Tick(0.02f);
        log.Clear();
        SceneObject.Destroy(r);
        host.Tick(0.02f);
        // The component still runs its whole last frame; OnDisable and OnDestroy follow after
        // LateUpdate.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void Exception_in_one_component_is_logged_and_the_others_still_run()
    {
        using var host = new GameHost();
        using var capture = Log.Capture();
        var log = new List<string>();
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").Record(log, "good");
        host.Tick(0.02f);
        Assert.Contains("good.Update", log);
        // The log entry names the phase, object, component type and exception. Only its beginning
        // is compared, so further text may follow.
        Assert.Contains(capture.Errors, e => e.StartsWith("Update of bad (Thrower): InvalidOperationException: boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Finding_by_name_tag_and_type_sees_only_active_objects_unless_asked()
    {
        using var host = new GameHost();
        var king = new SceneObject("King") { tag = "Player" };
        var crown = new SceneObject("Crown", king.transform);
        crown.AddComponent<Recorder>();
        var sleeper = new SceneObject("Sleeper") { tag = "Player" };
        sleeper.AddComponent<Recorder>();
        sleeper.SetActive(false);

        Assert.Same(crown, SceneObject.Find("Crown"));
        Assert.Same(crown, SceneObject.Find("King/Crown"));
        Assert.Null(SceneObject.Find("Sleeper"));
        Assert.Same(king, SceneObject.FindWithTag("Player"));
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Single(SceneObject.FindObjectsOfType<Recorder>());
        // Crown and Sleeper each carry a Recorder; the inactive Sleeper is counted only on
        // request.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Recorder>(includeInactive: true).Length);

        // Leaves the inactive Sleeper as the only object tagged "Player", so the lookup must come
        // back empty.
        king.tag = "Untagged";
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void Tag_lookups_keep_tagging_order_through_many_removals_and_retags()
    {
        using var host = new GameHost();
        // Of the first 30 objects the loop destroys 20 and untags the 10 whose index leaves
        // remainder 2 when divided by 3 (2, 5, up to 29). Objects 30 to 39 are never touched by
        // it.
        var objects = Enumerable.Range(0, 40).Select(i => new SceneObject($"o{i}") { tag = "Mob" }).ToList();
        // Removing most of them (enough to close the list up more than once) keeps the rest in order.
        for (int i = 0; i < 30; i++)
            if (i % 3 != 2) SceneObject.DestroyImmediate(objects[i]);
            else objects[i].tag = "Untagged";
        objects[4].tag = "Mob"; // destroyed: stays out
        objects[2].tag = "Mob"; // tagged again: now the newest
        objects[31].tag = "Mob"; // unchanged tag: keeps its place

        // Eleven objects: 30 to 39 in their first order, then object 2, which lost its old place
        // when it was untagged.
        var expected = objects.Skip(30).Append(objects[2]).ToArray();
        Assert.Equal(expected, SceneObject.FindAllWithTag("Mob"));
        Assert.Same(objects[30], SceneObject.FindWithTag("Mob"));
        // An inactive object is passed over, so the next in tagging order is found.
        objects[30].SetActive(false);
        Assert.Same(objects[31], SceneObject.FindWithTag("Mob"));
    }

    [Fact]
    public void Component_lookups_in_children_and_parents_respect_inactive_objects()
    {
        using var host = new GameHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.transform);
        var leaf = new SceneObject("leaf", mid.transform);
        var leafRecorder = leaf.AddComponent<Recorder>();
        var rootRecorder = root.AddComponent<Recorder>();

        // The search begins with the object itself. The leaf's Recorder was added first, yet the
        // root's comes first: the order follows the hierarchy, not the time of adding.
        Assert.Same(rootRecorder, root.GetComponentInChildren<Recorder>());
        Assert.Equal(new[] { rootRecorder, leafRecorder }, root.GetComponentsInChildren<Recorder>());
        Assert.Same(leafRecorder, leaf.GetComponentInParent<Recorder>());
        Assert.Same(rootRecorder, mid.GetComponentInParent<Recorder>());

        mid.SetActive(false);
        Assert.Equal(new[] { rootRecorder }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { rootRecorder, leafRecorder }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // Switching off mid makes leaf inactive too, so leaf's own Recorder is skipped and the
        // search climbs to the root.
        Assert.Same(rootRecorder, leaf.GetComponentInParent<Recorder>());
        Assert.Same(leafRecorder, leaf.GetComponentInParent<Recorder>(includeInactive: true));
    }
}

public class SystemOrderTests
{
    /// <summary>
    /// Journals its label at each physics step and can add one more system to the host from inside
    /// that step.
    /// </summary>
    private sealed class Counting(List<string> log, string label, int order, Func<EngineSystem?>? addDuringStep = null) : EngineSystem
    {
        public override int Order => order;

        protected internal override void PhysicsStep(float dt)
        {
            log.Add(label);
            var extra = addDuringStep?.Invoke();
            if (extra != null) Host.AddSystem(extra);
            // Cleared after the first step so that the extra system is added just once; later
            // steps only journal.
            addDuringStep = null;
        }
    }

    [Fact]
    public void A_system_added_during_a_phase_does_not_make_that_phase_repeat_a_system()
    {
        using var host = new GameHost();
        var log = new List<string>();
        // Added before "early" but with a higher Order, which shows that Order decides the
        // sequence and not the time of adding.
        host.AddSystem(new Counting(log, "late", 10));
        host.AddSystem(new Counting(log, "early", -5, () => new Counting(log, "added", 0)));
        host.Tick(0.02f);
        // The newcomer's order 0 lies between -5 and 10, yet it must wait for the next step, and
        // its insertion must not make "early" or "late" run twice.
        Assert.Equal(new[] { "early", "late" }, log);
        log.Clear();
        host.Tick(0.02f);
        Assert.Equal(new[] { "early", "added", "late" }, log);
    }
}
