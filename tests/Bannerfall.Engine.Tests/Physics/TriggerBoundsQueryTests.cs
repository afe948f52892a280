/*
 * Checks through PhysicsWorld.QueryVersion that reading a trigger's bounds leaves the query state
 * alone while it rests and renews it after a move.
 */
using System.Numerics;
using Xunit;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Reading a trigger's bounds changes what queries see only when the trigger has moved.</summary>
public class TriggerBoundsQueryTests
{
    [Fact]
    public void A_resting_triggers_bounds_leave_the_queries_as_they_were_and_a_moved_ones_do_not()
    {
        using var host = new GameHost(1);
        var zone = new SceneObject("Zone");
        var volume = zone.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 1f;
        host.Steps(2);
        var world = host.GetSystem<PhysicsWorld>()!;

        int version = world.QueryVersion;
        Assert.Equal(Vector3.Zero, volume.bounds.center);
        Assert.Equal(version, world.QueryVersion);

        // No step follows the move, so the bounds read has to bring the shape along. The sphere
        // checked at X 3.5 lies outside the old volume and inside the new one.
        zone.transform.position = new Vector3(3f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 0f), volume.bounds.center);
        Assert.NotEqual(version, world.QueryVersion);
        Assert.True(Engine.Physics.CheckSphere(new Vector3(3.5f, 0f, 0f), 0.1f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
    }
}
