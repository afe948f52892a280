/*
 * Checks how HeadAndBodyTarget moves a unit's head and body aim points toward a target, back to
 * rest, or aside in a random glance. Build sets up the unit with its controller switched off, so
 * the tests alone decide the target and the position. The gaze reads its target from the EnemyV2
 * above it and keeps a separate rest point for the head. The tests tick the host at a fixed 0.05
 * seconds, which lets the easing be worked out exactly.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Xunit;

namespace Bannerfall.Game.Tests.Combat;

public class HeadAndBodyTargetTests
{
    private const float Dt = 0.05f;

    /// <summary>A unit at the origin facing +Z with head and body aim points 4 ahead; its controller is switched off.</summary>
    private static (HeadAndBodyTarget gaze, EnemyV2 bot, Transform head, Transform body) Build(GameHost host, float yaw = 0f)
    {
        var root = new SceneObject("Unit");
        // Kept inactive while it is put together, so that the components wake with the aim points
        // and speeds already assigned.
        root.SetActive(false);
        root.transform.rotation = QuaternionUtil.Euler(0f, yaw, 0f);
        var bot = root.AddComponent<EnemyV2>();
        bot.enabled = false;
        var head = new SceneObject("HeadAimPoint", root.transform).transform;
        head.localPosition = new Vector3(0f, 1.7f, 4f);
        var body = new SceneObject("BodyAimPoint", root.transform).transform;
        body.localPosition = new Vector3(0f, 1.35f, 4f);
        var rig = new SceneObject("Rig", root.transform);
        var gaze = rig.AddComponent<HeadAndBodyTarget>();
        gaze.headTarget = head.gameObject;
        gaze.bodyTarget = body.gameObject;
        gaze.headRotateSpeed = 4f;
        gaze.bodyRotateSpeed = 2f;
        root.SetActive(true);
        // One tick lets the gaze start up, so that its bot and rest point exist when the test
        // reads them.
        host.Tick(Dt);
        return (gaze, bot, head, body);
    }

    [Fact]
    public void With_a_target_head_and_body_turn_toward_it_at_their_own_rates()
    {
        using var host = new GameHost(seed: 1);
        var (gaze, bot, head, body) = Build(host);
        // Build never assigns the bot; the gaze sits on a child object and finds the unit itself.
        Assert.Same(bot, gaze.bot);
        var foe = new SceneObject("Foe");
        foe.transform.position = new Vector3(10f, 1.5f, 4f);
        bot.target = foe;
        // The starting points are kept because each step is a share of the distance left at that
        // moment.
        var head0 = head.position;
        var body0 = body.position;
        host.Tick(Dt);
        Assert.Same(foe, gaze.target);
        // The head covers 4 × 0.05 = 0.2 of the way in a tick, from (0, 1.7, 4) to (2, 1.66, 4).
        // The body covers 0.1.
        Assert.Equal(Vector3.Lerp(head0, foe.transform.position, 4f * Dt), head.position);
        Assert.Equal(Vector3.Lerp(body0, foe.transform.position, 2f * Dt), body.position);
        // In 100 ticks the distance left shrinks by 0.8 each time, to practically nothing.
        host.RunFor(5f, Dt);
        Assert.True(Vector3.Distance(head.position, foe.transform.position) < 0.01f);
    }

    [Fact]
    public void Without_a_target_the_head_looks_back_to_its_rest_point_which_goes_with_the_unit()
    {
        using var host = new GameHost(seed: 2);
        var (gaze, bot, head, _) = Build(host);
        // Both the cooldown and the running timer are set high, so that no random glance disturbs
        // the return to rest.
        gaze.lookRandomlyCooldown = 1000f;
        gaze.lookRandomlyTimer = 1000f;
        var origin = gaze.headTargetOrigin!;
        // The rest point has no parent, so it does not move with the unit by itself; the gaze has
        // to carry it along.
        Assert.Null(origin.transform.parent);
        Assert.Equal(head.position, origin.transform.position);

        var foe = new SceneObject("Foe");
        foe.transform.position = new Vector3(-8f, 1f, 2f);
        bot.target = foe;
        host.RunFor(2f, Dt);
        bot.target = null;
        // The unit walks on meanwhile; the head comes back to its rest on the unit.
        bot.transform.position = new Vector3(3f, 0f, 5f);
        host.RunFor(3f, Dt);
        // The new rest is the unit's position (3, 0, 5) plus the local offset (0, 1.7, 4).
        Assert.True(Vector3.Distance(head.position, new Vector3(3f, 1.7f, 9f)) < 0.01f);
        Assert.Equal(new Vector3(3f, 1.7f, 9f), origin.transform.position);
    }

    [Fact]
    public void Without_a_target_the_head_glances_now_and_then_at_most_seven_aside_and_one_up()
    {
        using var host = new GameHost(seed: 3);
        // Facing +X: the glance goes along the unit's own right (world -Z), not the world's X.
        var (gaze, _, head, _) = Build(host, yaw: 90f);
        var rest = head.position;
        int glances = 0;
        bool was = false;
        float widest = 0f;
        for (int i = 0; i < 1200; i++)
        {
            host.Tick(Dt);
            // Counts the frames in which a glance begins, so a long one counts once.
            if (gaze._lookingRandomly && !was) glances++;
            was = gaze._lookingRandomly;
            var off = head.position - rest;
            Assert.InRange(off.Y, -0.001f, HeadAndBodyTarget.GlanceUp + 0.001f);
            // Along the unit's facing the head must not move at all, which would fail if the
            // glance used the world's X axis.
            Assert.InRange(off.X, -0.001f, 0.001f);
            Assert.InRange(off.Z, -HeadAndBodyTarget.GlanceSideways - 0.001f, HeadAndBodyTarget.GlanceSideways + 0.001f);
            widest = MathF.Max(widest, MathF.Abs(off.Z));
        }
        // 60 seconds: a chance every two seconds at even odds, a glance lasting up to 4.5 seconds.
        Assert.InRange(glances, 5, 20);
        // Without this, a head that hardly moved would pass all the range checks above.
        Assert.True(widest > 1f);
    }

    /// <summary>
    /// Because the rest point is not a child of the gaze, destroying the gaze's object does not
    /// remove it through the hierarchy. The gaze has to destroy it, or it would stay behind in the
    /// scene.
    /// </summary>
    [Fact]
    public void The_rest_point_goes_with_the_gaze()
    {
        using var host = new GameHost(seed: 4);
        var (gaze, _, _, _) = Build(host);
        var origin = gaze.headTargetOrigin!;
        SceneObject.Destroy(gaze.gameObject);
        host.Tick(Dt);
        Assert.False(EngineObject.Alive(origin));
    }
}
