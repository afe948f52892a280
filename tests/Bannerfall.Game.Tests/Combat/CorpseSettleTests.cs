using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

public class CorpseSettleTests
{
    /// <summary>Keeps its body turning about the vertical while it is awake, as a light hand shakes against the ground.</summary>
    private sealed class Shaker : Component
    {
        public float speed;
        public RigidBody? body;

        protected override void FixedUpdate()
        {
            if (body != null && !body.IsSleeping()) body.angularVelocity = new Vector3(0f, speed, 0f);
        }
    }

    /// <summary>A fallen unit's two parts lying apart on the ground; the second one turns on the spot at the given speed.</summary>
    private static (HealthScript unit, RigidBody still, RigidBody shaking) Corpse(float shake)
    {
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        var unit = Unit("Fallen");
        unit._ragdollAfterDeath = true;
        unit._despawns = true;
        unit.despawnDelay = 10f;
        RigidBody Lying(string name, float x)
        {
            var o = new SceneObject(name, unit.transform);
            o.transform.localPosition = new Vector3(x, 0.1f, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.2f, 0.3f);
            var rb = o.AddComponent<RigidBody>();
            rb.sleepThreshold = 0f; // kept awake while alive, as a soldier's parts are
            unit.targetRigidbodies.Add(rb);
            return rb;
        }
        var still = Lying("Still", -1f);
        var shaking = Lying("Shaking", 1f);
        var shaker = shaking.gameObject.AddComponent<Shaker>();
        shaker.speed = shake;
        shaker.body = shaking;
        return (unit, still, shaking);
    }

    [Theory]
    [InlineData(1f, true)]    // only shaking in place: asleep once settled
    [InlineData(6f, false)]   // still turning: left awake
    public void A_fallen_body_that_only_shakes_falls_asleep_once_settled(float shake, bool asleep)
    {
        using var host = new GameHost(seed: 1);
        var (unit, still, shaking) = Corpse(shake);
        Wake(host, unit);
        host.RunFor(0.3f, Dt);
        unit.Damage(1000, null);

        host.RunFor(HealthScript.CorpseSettleSeconds - 0.1f, Dt);
        Assert.False(shaking.IsSleeping()); // the usual rule never lets a shaking part sleep
        host.RunFor(0.5f, Dt);

        Assert.Equal(asleep, still.IsSleeping() && shaking.IsSleeping());
        Assert.Equal(asleep, shaking.angularVelocity == Vector3.Zero);
        // The parts keep their own sleep speed for when they are woken.
        Assert.Equal(HealthScript.LimpSleepSpeed, still.sleepThreshold);
        Assert.Equal(HealthScript.LimpSleepSpeed, shaking.sleepThreshold);
    }

    [Fact]
    public void A_settled_body_woken_by_a_push_moves_again_and_settles_again_once_still()
    {
        using var host = new GameHost(seed: 1);
        var (unit, still, shaking) = Corpse(1f);
        Wake(host, unit);
        host.RunFor(0.3f, Dt);
        unit.Damage(1000, null);
        host.RunFor(HealthScript.CorpseSettleSeconds + 0.5f, Dt);
        Assert.True(still.IsSleeping());

        var before = still.transform.position;
        still.AddForce(new Vector3(0, 0, 2f), ForceMode.Impulse);
        host.RunFor(0.1f, Dt);
        Assert.False(still.IsSleeping());
        Assert.True(still.transform.position.Z - before.Z > 0.05f);
        Assert.True(shaking.IsSleeping()); // lying on its own, it is not woken
        host.RunFor(1f, Dt);
        Assert.True(still.IsSleeping());
    }
}
