/*
 * Checks what SceneObject.Instantiate copies, shares and re-points. BuildTemplate makes a small
 * tree whose Wiring component holds one example of each kind of reference, and the tests compare a
 * copy with its source. References to things inside the tree must lead to the copy's own parts,
 * while those to things outside stay shared. Other tests cover live sources, parents, inactive
 * templates, and a copy that instantiates another template while it wakes.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

public class InstantiateTests
{
    public sealed class Record
    {
        public int value = 1;
    }

    public sealed class Wiring : Component
    {
        public Transform? hand;            // inside the tree: re-pointed
        public Wiring? sibling;            // inside: re-pointed
        public SceneObject? outsider;      // outside: shared
        public Record? record;             // plain data: shared
        public List<Transform> parts = new();
        public float[] numbers = Array.Empty<float>();
        public Action? onDone;
        public int counter;
        /// <summary>
        /// Private, but marked as authored, so its value is copied. The unmarked private field
        /// below starts afresh in the copy.
        /// </summary>
        [Authored] private int authoredSecret;
        private int runtimeState;
        public int awakeCount;

        public void SetSecrets(int authored, int runtime)
        {
            authoredSecret = authored;
            runtimeState = runtime;
        }

        public (int authored, int runtime) Secrets => (authoredSecret, runtimeState);
        public void Done() => counter++;
        protected override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Builds Soldier with Arm/Hand and an inactive Sleeping child, and puts a Wiring on both the
    /// root and the arm. Templates do not wake their components, so awakeCount stays 0 here.
    /// </summary>
    private static SceneObject BuildTemplate(SceneObject outsider, Record record)
    {
        var t = SceneObject.CreateTemplate("Soldier");
        t.tag = "Enemy";
        t.layer = 9;
        var arm = new SceneObject("Arm", t.transform);
        var hand = new SceneObject("Hand", arm.transform);
        hand.transform.localPosition = new Vector3(0, 0, 1);
        var sleeping = new SceneObject("Sleeping", t.transform);
        sleeping.SetActive(false);
        var w = t.AddComponent<Wiring>();
        var w2 = arm.AddComponent<Wiring>();
        // Disabled so that the test can see the enabled flag carried over to the copy.
        w2.enabled = false;
        w.hand = hand.transform;
        w.sibling = w2;
        w.outsider = outsider;
        w.record = record;
        w.parts.Add(arm.transform);
        // The list mixes an inner and an outer reference, to show that its elements are judged one
        // by one.
        w.parts.Add(outsider.transform);
        w.numbers = new[] { 1f, 2f };
        // A delegate bound to the arm's component. The copy must call its own arm, not the
        // template's.
        w.onDone = w2.Done;
        w.SetSecrets(7, 9);
        return t;
    }

    [Fact]
    public void Copy_repoints_inner_references_and_shares_outer_ones()
    {
        using var host = new GameHost();
        var outsider = new SceneObject("Banner");
        var record = new Record();
        var template = BuildTemplate(outsider, record);
        Assert.Equal(0, template.GetComponent<Wiring>()!.awakeCount);

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var w = copy.GetComponent<Wiring>()!;
        var arm = copy.transform.Find("Arm")!;

        Assert.Equal("Soldier(Clone)", copy.name);
        Assert.Equal("Enemy", copy.tag);
        Assert.Equal(9, copy.layer);
        Assert.Same(copy.transform.Find("Arm/Hand"), w.hand);
        Assert.Same(arm.gameObject.GetComponent<Wiring>(), w.sibling);
        Assert.Same(outsider, w.outsider);
        Assert.Same(record, w.record);
        // The list is a new one, holding the copy's own arm followed by the shared outsider.
        Assert.Equal(new[] { arm, outsider.transform }, w.parts);
        Assert.NotSame(template.GetComponent<Wiring>()!.parts, w.parts);
        Assert.NotSame(template.GetComponent<Wiring>()!.numbers, w.numbers);
        Assert.Equal(new[] { 1f, 2f }, w.numbers);
        // The authored 7 is copied; the runtime 9 is dropped and reads as 0.
        Assert.Equal((7, 0), w.Secrets);
        // The root was placed at (5, 0, 0), the arm adds nothing, and the hand's local offset of
        // (0, 0, 1) gives (5, 0, 1).
        Assert.Equal(new Vector3(5, 0, 1), w.hand!.position);

        // active flags and enabled flags come along; Awake ran once, on the copy only
        Assert.False(copy.transform.Find("Sleeping")!.gameObject.activeSelf);
        Assert.False(w.sibling!.enabled);
        Assert.Equal(1, w.awakeCount);
        Assert.Equal(0, template.GetComponent<Wiring>()!.awakeCount);

        // a delegate bound inside the tree calls the copy
        w.onDone!();
        Assert.Equal(1, w.sibling.counter);
        Assert.Equal(0, template.transform.Find("Arm")!.gameObject.GetComponent<Wiring>()!.counter);

        // the template is untouched and not in the scene
        Assert.Null(SceneObject.Find("Soldier"));
        Assert.True(template.IsTemplate);
        // The template has the same tag, yet the search must find the copy alone.
        Assert.Same(copy, SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Copying_a_live_object_and_copying_under_a_parent()
    {
        using var host = new GameHost();
        var live = new SceneObject("Live");
        var child = new SceneObject("Child", live.transform);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var holder = new SceneObject("Holder");
        holder.transform.position = new Vector3(0, 10, 0);
        live.transform.position = new Vector3(3, 0, 0);

        // By default the source's local position is kept and read relative to the new parent: (3,
        // 0, 0) under (0, 10, 0) gives (3, 10, 0), and the child one higher gives 11.
        var underHolder = SceneObject.Instantiate(live, holder.transform);
        Assert.Same(holder.transform, underHolder.transform.parent);
        Assert.Equal(new Vector3(3, 10, 0), underHolder.transform.position);
        Assert.Equal(new Vector3(3, 11, 0), underHolder.transform.Find("Child")!.position);

        // Now the world position is kept instead, so the holder's height does not move the copy.
        var keepWorld = SceneObject.Instantiate(live, holder.transform, worldPositionStays: true);
        Assert.Equal(new Vector3(3, 0, 0), keepWorld.transform.position);
    }

    [Fact]
    public void Inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        using var host = new GameHost();
        var template = SceneObject.CreateTemplate("Unit");
        template.SetActive(false);
        template.AddComponent<Wiring>();
        var copy = SceneObject.Instantiate(template);
        var w = copy.GetComponent<Wiring>()!;
        Assert.False(copy.activeSelf);
        Assert.Equal(0, w.awakeCount);
        // This is the window in which a caller can configure a copy before Awake runs; activation
        // must not reset the value.
        w.counter = 42;   // configured before activation
        copy.SetActive(true);
        Assert.Equal(1, w.awakeCount);
        Assert.Equal(42, w.counter);
    }

    /// <summary>On waking, copies a template of its own and keeps the copy's inner reference.</summary>
    public sealed class Spawner : Component
    {
        public SceneObject? template;
        public Transform? ownHand;
        public Wiring? spawned;

        protected override void Awake()
        {
            // Runs while the outer Instantiate is still waking its copy, so one copy operation is
            // nested in another.
            if (template != null) spawned = SceneObject.Instantiate(template).GetComponent<Wiring>();
        }
    }

    [Fact]
    public void A_copy_that_copies_another_template_as_it_wakes_wires_both_copies_to_their_own_parts()
    {
        using var host = new GameHost();
        // Both trees contain a Hand, so references that got mixed up between the two copies would
        // be caught.
        var inner = BuildTemplate(new SceneObject("Outside"), new Record());
        var outer = SceneObject.CreateTemplate("Camp");
        var hand = new SceneObject("Hand", outer.transform);
        var spawner = outer.AddComponent<Spawner>();
        spawner.template = inner;
        spawner.ownHand = hand.transform;

        // The second round shows that a nested copy leaves nothing behind that would misdirect the
        // next one.
        for (int round = 0; round < 2; round++)
        {
            var camp = SceneObject.Instantiate(outer);
            var s = camp.GetComponent<Spawner>()!;
            Assert.Same(camp.transform.Find("Hand"), s.ownHand);
            var w = s.spawned!;
            // Inner references of the nested copy must lead into that copy, neither back to the
            // inner template nor into the camp.
            Assert.NotSame(inner, w.gameObject);
            Assert.Same(w.transform.Find("Arm/Hand"), w.hand);
            Assert.Same(w.transform.Find("Arm")!.GetComponent<Wiring>(), w.sibling);
        }
    }
}
