/*
 * Measures the memory allocated when a physics object is switched off and on, by four different
 * routes. Build sets up a scene in which the shot has a body, colliders and behaviours to detach
 * and attach again. The test runs a few cycles to warm up, measures five more through
 * SteadyAllocation, and then checks that the shot came back in working order.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

/// <summary>Pooled objects are switched off and on all the time: once warm, that costs no allocation.</summary>
public class ReactivationAllocationTests
{
    private sealed class Spinner : Component
    {
        public float turned;
        protected override void Update() => turned += Time.deltaTime;
    }

    private sealed class Quiet : Component
    {
        public int enables;
        protected override void OnEnable() => enables++;
    }

    /// <summary>A shot: a body with a solid ball, two behaviours and a child with a trigger, under a holder, above a floor.</summary>
    private static (SceneObject holder, SceneObject shot, RigidBody body, SphereCollider sensor) Build()
    {
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        var holder = new SceneObject("Holder");
        var shot = new SceneObject("Shot", holder.transform);
        shot.transform.position = new Vector3(0f, 2f, 0f);
        var body = shot.AddComponent<RigidBody>();
        shot.AddComponent<SphereCollider>().radius = 0.2f;
        shot.AddComponent<Spinner>();
        shot.AddComponent<Quiet>();
        var sensorObject = new SceneObject("Sensor", shot.transform);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.isTrigger = true;
        sensor.radius = 3f; // reaches the floor: the trigger has overlaps to end and find again
        return (holder, shot, body, sensor);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("body")]
    [InlineData("trigger")]
    public void A_warm_off_and_on_cycle_allocates_nothing(string what)
    {
        using var host = new GameHost();
        var (holder, shot, body, sensor) = Build();
        host.Step(3, 0.02f);
        void Switch(bool on)
        {
            // The cases switch the object itself, its parent, only the body, or only the trigger
            // collider ("trigger" takes the default branch).
            switch (what)
            {
                case "object": shot.SetActive(on); break;
                case "parent": holder.SetActive(on); break;
                case "body": body.enabled = on; break;
                default: sensor.enabled = on; break;
            }
        }
        void Cycle()
        {
            Switch(false);
            // A frame runs in each state, so the work done during a frame after a switch is
            // measured as well.
            host.Tick(0.02f);
            // Puts the shot back at its starting place, so each cycle switches on from the same
            // position.
            shot.transform.position = new Vector3(0f, 2f, 0f);
            Switch(true);
            host.Tick(0.02f);
        }
        // Warm-up: allocations made only in the first cycles stay out of the measurement.
        for (int i = 0; i < 3; i++) Cycle();

        long bytes = SteadyAllocation.Bytes(() => { for (int i = 0; i < 5; i++) Cycle(); });

        Assert.Equal(0, bytes);
        // Zero bytes would also result if nothing were switched back on, so these checks confirm
        // that the object runs, the body has its handle and the sensor is tied to that body.
        Assert.True(shot.IsRunning);
        Assert.NotNull(body.handle);
        Assert.Equal(body, sensor.attachedRigidbody);
    }
}
