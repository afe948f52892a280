/*
 * Runs more animators than the parallel threshold and compares them with values worked out by hand
 * or taken from a single run. Each test fills a host with small rigs, ticks it, then reads the
 * bones and, for events, one shared list. An order that depended on threads would show up as a
 * failed comparison.
 */
using static Bannerfall.Engine.Tests.Animation.AnimationFixture;

namespace Bannerfall.Engine.Tests.Animation;

/// <summary>A crowd of animators is evaluated side by side: each pose and event is what the one-by-one run gives.</summary>
public class ManyAnimatorsTests
{
    /// <summary>Notes the events of many objects in one list, so their order across objects shows.</summary>
    public sealed class SharedJournal : Component
    {
        public List<string>? into;

        public void Say(string text) => into!.Add(text);
    }

    /// <summary>
    /// Defined from the engine's threshold, so the crowd stays above it if that constant changes.
    /// </summary>
    private const int Crowd = AnimatorSystem.ParallelAnimatorThreshold + 36;

    [Fact]
    public void Each_of_many_animators_poses_as_alone_and_their_events_arrive_in_animator_order()
    {
        var heard = new List<string>();
        using var host = Host();
        var bones = new Transform[Crowd];
        for (int i = 0; i < Crowd; i++)
        {
            var clip = Slide("Walk" + i, 1f, 0f, 1f + i, WrapMode.Loop);
            clip.AddEvent(new AnimationEvent(0.5f, "Say", "u" + i));
            var (animator, bone) = Rigged(Controller(clip), "Unit" + i);
            animator.gameObject.AddComponent<SharedJournal>().into = heard;
            bones[i] = bone;
        }
        host.Tick(0.25f);
        host.Tick(0.5f); // every clip crosses its event in this frame

        Assert.Equal(Enumerable.Range(0, Crowd).Select(i => "u" + i), heard);
        // The ticks add up to 0.75 s of a one-second slide from 0 to 1 + i, so unit 3 stands at
        // 0.75 * 4 = 3. Different ends reveal a pose written to another unit's bone.
        for (int i = 0; i < Crowd; i++) Assert.Equal(0.75f * (1f + i), bones[i].X(), 4);
    }

    [Fact]
    public void Two_animators_of_one_tree_write_a_shared_bone_in_their_order_as_they_do_alone()
    {
        // Both animators drive the same bone, the outer one through a path from the root, so
        // whichever writes last decides its position.
        static Transform Tree(int i)
        {
            var root = new SceneObject("Unit" + i);
            var arm = new SceneObject("Arm", root.transform);
            var bone = new SceneObject("Bone", arm.transform);
            var outer = root.AddComponent<Animator>();
            outer.runtimeAnimatorController = Controller(Hold("Outer", 1f, path: "Arm/Bone"));
            var inner = arm.AddComponent<Animator>();
            inner.runtimeAnimatorController = Controller(Hold("Inner", 2f));
            return bone.transform;
        }

        float alone;
        using (var single = Host())
        {
            var bone = Tree(0);
            single.Step(2, 0.1f);
            alone = bone.X();
        }
        // 2 is the inner animator's value, so it must write after the outer one.
        Assert.Equal(2f, alone);

        using var host = Host();
        // Two animators per tree, so half of Crowd trees still exceeds the threshold.
        var bones = Enumerable.Range(0, Crowd / 2).Select(Tree).ToArray();
        host.Step(2, 0.1f);
        Assert.All(bones, b => Assert.Equal(alone, b.X()));
    }
}
