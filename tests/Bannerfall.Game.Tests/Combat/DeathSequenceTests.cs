/*
 * Follows a unit from its killing blow to the removal of its last physics body. Soldier builds a
 * jointed unit by hand, Wake brings it to life in the host, and Damage or a sword cut kills it.
 * The tests then run the clock past each stage: going limp at once, removal about four seconds
 * later, and destruction through the GarbageManager when the scene has one. Parts, joints and
 * settings have to be in place before Wake, so each test configures the unit first.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Services;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

public class DeathSequenceTests
{
    /// <summary>
    /// Keeps hold of the pieces that the tests inspect after death, when some have been
    /// deactivated, detached or destroyed and could not be looked up through the unit.
    /// </summary>
    private sealed class Body
    {
        public HealthScript unit = null!;
        public HealthLinker torso = null!, head = null!;
        public ConfigurableJoint pelvis = null!, neck = null!;
        public TestController controller = null!;
        public SceneObject marker = null!;
        public ReColorOnDeath shrink = null!;
    }

    /// <summary>A small jointed soldier: a kinematic root, a torso hung on it by the pelvis joint, a head on the torso.</summary>
    private static Body Soldier(TapSpawnManager? roster = null)
    {
        var b = new Body { unit = Unit("Soldier", health: 100) };
        var root = b.unit.gameObject;
        var rootBody = root.AddComponent<RigidBody>();
        rootBody.isKinematic = true;
        b.controller = root.AddComponent<TestController>();
        // The roster is set before Wake, because the first test expects the unit to be counted in
        // the field as soon as it has woken.
        root.GetComponent<MobInstance>()!.tapSpawnManager = roster;

        b.torso = Part(b.unit, "Torso");
        b.torso.transform.localPosition = new Vector3(0, 1, 0);
        b.torso.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.6f, 0.3f);
        var torsoBody = b.torso.gameObject.AddComponent<RigidBody>();
        // The torso starts kinematic, like the root, so that the death has something to switch:
        // both are in targetRigidbodies and must come out non-kinematic.
        torsoBody.isKinematic = true;
        b.pelvis = b.torso.gameObject.AddComponent<ConfigurableJoint>();
        b.pelvis.connectedBody = rootBody;
        b.pelvis.angularXDrive = new JointDrive(500f, 20f, 1000f);
        b.pelvis.angularYZDrive = new JointDrive(500f, 20f, 1000f);

        b.head = Part(b.unit, "Head", multiplier: 2f);
        b.head.transform.SetParent(b.torso.transform, false);
        b.head.transform.localPosition = new Vector3(0, 0.5f, 0);
        b.head.gameObject.AddComponent<SphereCollider>().radius = 0.15f;
        b.head.gameObject.AddComponent<RigidBody>();
        // The neck is left out of the unit's pelvis field, so the two joints show different
        // outcomes: the pelvis lets go altogether, while the neck only loses its drive and keeps
        // its limits.
        b.neck = b.head.gameObject.AddComponent<ConfigurableJoint>();
        b.neck.connectedBody = torsoBody;
        b.neck.angularXDrive = new JointDrive(300f, 10f, 800f);
        b.neck.angularYZDrive = new JointDrive(300f, 10f, 800f);

        // The marker hangs under the torso so that TestMarker, which searches its parents for a
        // HealthScript, can register with this unit and be switched off at its death.
        b.marker = new SceneObject("Marker", b.torso.transform);
        b.marker.AddComponent<TestMarker>();
        var shrinker = new SceneObject("Shrink", root.transform);
        b.shrink = shrinker.AddComponent<ReColorOnDeath>();
        b.shrink.type = ReColorOnDeath.Type.Resize;
        b.shrink.targetSize = new Vector3(0.5f);

        b.unit._ragdollAfterDeath = true;
        b.unit._despawns = true;
        b.unit._isProcedurallyAnimated = true;
        b.unit.pelvis = b.pelvis;
        b.unit.targetRigidbodies.AddRange(new[] { rootBody, torsoBody });
        b.unit.scriptsToDisable.Add(b.controller);
        return b;
    }

    [Theory]
    [InlineData(0f, HealthScript.LimpSleepSpeed)] // kept awake while alive, a corpse may sleep
    [InlineData(0.5f, 0.5f)]                       // a threshold of its own is kept
    public void A_limp_body_may_fall_asleep_once_still(float alive, float dead)
    {
        using var host = new GameHost(seed: 1);
        var b = Soldier();
        var torsoBody = b.torso.GetComponent<RigidBody>()!;
        torsoBody.sleepThreshold = alive;
        Wake(host, b.unit);
        host.RunFor(0.2f, Dt);
        // 100 is the soldier's whole health, so this one call kills it.
        b.unit.Damage(100, null);
        Assert.Equal(dead, torsoBody.sleepThreshold);
    }

    [Fact]
    public void A_death_goes_limp_leaves_the_army_is_removed_after_the_delay_and_cleaned_up_without_a_trace()
    {
        using var host = new GameHost(seed: 1);
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        var roster = new SceneObject("Army").AddComponent<TapSpawnManager>();
        var b = Soldier(roster);
        Wake(host, b.unit);
        var physics = host.GetSystem<PhysicsWorld>()!;
        Assert.Equal(1, roster.troopsInTheField);
        Assert.Contains(b.controller, roster.liveTroops);
        // The torso and the head; the root carries no linker of its own in Soldier.
        Assert.Equal(2, b.unit.healthLinker.Count);
        host.RunFor(1f, Dt);

        b.unit.Damage(100, null);
        // Kept because the removal delay counts from the death, while the run before it has
        // already used up about a second of host time.
        float diedAt = host.Time.time;
        Assert.False(b.controller.enabled);
        Assert.All(b.unit.targetRigidbodies, body => Assert.False(body.isKinematic));
        // The pelvis joint is cut from the root and its motions freed, so the torso is no longer
        // held to the root by it.
        Assert.Null(b.pelvis.connectedBody);
        Assert.Equal(ConfigurableJointMotion.Free, b.pelvis.angularXMotion);
        Assert.Equal(ConfigurableJointMotion.Free, b.pelvis.yMotion);
        Assert.Equal(ConfigurableJointMotion.Limited, b.neck.angularYMotion);
        // The spring falls from 300 to 0 but the maximum force stays at its 800, so the drive is
        // weakened by its spring and not replaced by an empty one.
        Assert.Equal(0f, b.neck.angularXDrive.positionSpring);
        Assert.Equal(800f, b.neck.angularYZDrive.maximumForce);
        Assert.True(b.torso._isDead && b.head._isDead);
        Assert.Equal(0, roster.troopsInTheField);
        Assert.Equal(1, roster.deadTroops);
        Assert.Empty(roster.liveTroops);
        Assert.False(b.marker.activeSelf);

        host.RunFor(0.6f, Dt);
        // The resize has reached its target of 0.5 on each axis within 0.6 s of the death, well
        // before the body is removed.
        Assert.Equal(new Vector3(0.5f), b.shrink.transform.localScale);

        // Stops 3.9 s after the death, just short of the removal; the 0.2 s run below then carries
        // it to 4.1 s, so the delay is pinned to between those two.
        host.RunFor(diedAt + 3.9f - host.Time.time, Dt);
        Assert.True(b.unit.gameObject.activeSelf);
        host.RunFor(0.2f, Dt);
        Assert.False(b.unit.gameObject.activeSelf);
        Assert.False(b.torso.gameObject.activeSelf);
        // The body may sit in either of the manager's two lists at this moment, so both are
        // searched.
        Assert.Contains(b.unit.gameObject, garbage.nextGarbage.Concat(garbage.garbage));

        // Runs to 21 s of host time, not for 21 s more, which leaves the manager time to destroy
        // what it was handed.
        host.RunFor(21f - host.Time.time, Dt);
        Assert.True(b.unit.gameObject.IsDestroyed);
        // Counts over the whole physics world, so a body, joint or collider left registered by a
        // destroyed part would show up here.
        Assert.Equal(0, physics.BodyCount);
        Assert.Equal(0, physics.JointCount);
        Assert.Equal(0, physics.ColliderCount);
    }

    [Fact]
    public void A_cut_off_head_is_cleaned_up_with_its_body()
    {
        using var host = new GameHost(seed: 1);
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        var b = Soldier();
        b.head._decapitatable = true;
        // The cut passes in 20 against a health of 100, so the death checked below relies on this
        // setting.
        b.head._killOnDecapitate = true;
        Wake(host, b.unit);
        var physics = host.GetSystem<PhysicsWorld>()!;

        var sword = new SceneObject("Sword").AddComponent<TestSword>();
        b.head.ApplySwordDamage(Vector3.UnitX, 20, sword, 0f, null, null, 0f, 0f, b.head.transform.position, 0.5f, 0.5f);
        Assert.True(b.unit._isdead);
        // The head has left the hierarchy, so destroying the unit's root would not take it along;
        // its cleanup has to be arranged separately, which the last checks confirm.
        Assert.Null(b.head.transform.parent);

        host.RunFor(25f, Dt);
        Assert.True(b.head.gameObject.IsDestroyed);
        Assert.Equal(0, physics.BodyCount);
    }

    [Fact]
    public void Equipment_drops_in_two_steps_wielded_at_death_the_rest_at_removal()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        // Needed for the second step: the helmet drops when the body is removed, so a unit that
        // stayed would keep it.
        unit._despawns = true;
        var sword = new SceneObject("Sword", unit.transform).AddComponent<TestEquipment>();
        sword.wielded = true;
        var helmet = new SceneObject("Helmet", unit.transform).AddComponent<TestEquipment>();
        unit.weaponsToDetach.AddRange(new IDetachWeapon[] { sword, helmet });
        Wake(host, unit);

        unit.Damage(100, null);
        // The wielded sword has dropped at the moment of death, while the helmet is still on the
        // body.
        Assert.Equal((1, 0), (sword.detached, helmet.detached));
        // Past the four-second removal delay, which is what releases the helmet. The exact count
        // of 1 also rules out a second detach call.
        host.RunFor(4.1f, Dt);
        Assert.Equal(1, helmet.detached);
        // Without deferred cleanup in the scene the body is destroyed at once rather than left behind.
        host.Tick(Dt);
        Assert.True(unit.gameObject.IsDestroyed);
    }
}
