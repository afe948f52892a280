using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

// The timed stretches a hit starts on a unit and its parts: overlapping ones end each on their
// own, switching the object off cuts them short, and a warm unit answers hits without allocating.
public class HitTimerTests
{
    private static void Blade(HealthLinker part, int damage) =>
        part.ApplySwordDamage(Vector3.UnitX, damage, null, 0f, null, null, 0f, 0f, part.transform.position, 0.5f, 0.3f);

    [Fact]
    public void Each_flash_ends_on_its_own_so_the_first_one_restores_the_colour_while_a_later_one_runs()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 1000);
        var torso = Part(unit, "Torso", renderer: true);
        Wake(host, unit);
        var colour = torso.meshRenderer!.materials[0];

        unit.Damage(1, null);
        host.Step(10, Dt); // 0.2 s
        unit.Damage(1, null);
        Assert.Equal(Color.red, colour.color);
        host.Step(6, Dt); // 0.32 s: the first flash is over
        Assert.Equal(Color.white, colour.color);
        unit.Damage(1, null); // flashes again before the second flash ends at 0.5 s
        host.Step(10, Dt); // 0.52 s: the second flash's end restores the colour early
        Assert.Equal(Color.white, colour.color);
    }

    [Fact]
    public void Each_explosion_window_reopens_damage_when_it_ends_even_while_a_later_one_runs()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 1000);
        Wake(host, unit);
        host.RunFor(0.2f, Dt);

        unit.ExplosionDamage(10, null);
        Assert.Equal(990, unit.currentHealth);
        host.Step(3, Dt); // 0.06 s
        unit.ExplosionDamage(10, null); // refused, and a second window opens
        Assert.Equal(990, unit.currentHealth);
        host.Step(3, Dt); // 0.12 s: the first window is over
        Assert.True(unit._damageableExplosion);
        unit.ExplosionDamage(10, null);
        Assert.Equal(980, unit.currentHealth);
    }

    [Fact]
    public void Switching_the_part_off_cuts_its_reel_short_and_leaves_the_joint_slack()
    {
        using var host = new GameHost(seed: 1);
        var (unit, arm, joint) = JointedArm();
        Wake(host, unit);

        Blade(arm, 1);
        Assert.True(arm.weakeningCoroutine is { IsRunning: true });
        arm.gameObject.SetActive(false);
        arm.gameObject.SetActive(true);
        host.RunFor(2f, Dt);
        Assert.Equal(0f, joint.angularXDrive.positionSpring);
        Assert.True(arm.weakeningCoroutine!.IsDone);

        Blade(arm, 1); // a new reel after the object is back recovers as ever
        host.RunFor(1f, Dt);
        Assert.Equal(400f, joint.angularXDrive.positionSpring);
    }

    [Fact]
    public void A_copy_of_a_reeling_part_reels_on_its_own_and_leaves_the_original_to_recover()
    {
        using var host = new GameHost(seed: 1);
        var (unit, arm, joint) = JointedArm();
        Wake(host, unit);

        Blade(arm, 1);
        var copy = SceneObject.Instantiate(unit.gameObject, new Vector3(5, 0, 0), Quaternion.Identity);
        host.Tick(Dt);
        var copiedArm = copy.transform.Find("Arm")!.GetComponent<HealthLinker>()!;
        Blade(copiedArm, 1);
        host.RunFor(1f, Dt);
        Assert.Equal(400f, joint.angularXDrive.positionSpring);
        Assert.Equal(400f, copiedArm.configurableJoint!.angularXDrive.positionSpring);
    }

    [Fact]
    public void A_warm_unit_answers_blade_shots_and_blasts_without_allocating()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 1_000_000);
        unit._isProcedurallyAnimated = true;
        unit._enableKnockback = true;
        unit.gameObject.AddComponent<RigidBody>().isKinematic = true;
        var torso = Part(unit, "Torso", renderer: true);
        var arm = Part(unit, "Arm", renderer: true);
        arm._isIndividualEffect = true;
        arm.gameObject.AddComponent<SphereCollider>();
        arm.gameObject.AddComponent<RigidBody>();
        var joint = arm.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = unit.GetComponent<RigidBody>();
        joint.angularXDrive = new JointDrive(400f, 10f, 900f);
        arm.connectedBodyLinkers.Add(torso);
        Wake(host, unit);

        void Hits()
        {
            Blade(arm, 1);
            Blade(torso, 1);
            arm.ApplyDamage(1, false, false, false, null, 0f, null, 5f, Vector3.Zero, null, arm.transform.position);
            arm.ApplyDamage(1, false, false, true, null, 0f, null, 0f, Vector3.Zero, null, arm.transform.position);
        }
        long during = 0;
        for (int round = 0; round < 2; round++)
        {
            // The first round warms up: the timers are made as many as ever overlap, the clock lists its components.
            during = 0;
            for (int i = 0; i < 20; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Hits();
                during += GC.GetAllocatedBytesForCurrentThread() - before;
                host.Step(3, Dt);
            }
        }
        Assert.True(unit.currentHealth < 1_000_000 - 60);
        Assert.Equal(0L, during);
    }
}
