/*
 * Checks that continuous detection catches bodies that cross more than a thin obstacle's depth in
 * one step. The first test fires the same shot with the mode off and on against a static wall; the
 * second hits a free limb and also checks the push it receives.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class ContinuousTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    public void Fast_small_body_passes_a_thin_wall_only_without_continuous_detection(CollisionDetectionMode mode, bool passes)
    {
        using var host = new GameHost(1);
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.05f);
        var (arrow, rb) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.03f, mass: 0.05f, name: "Arrow");
        rb.useGravity = false;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector3(0, 0, 150); // 3 m per step
        host.Steps(10);
        // At 3 m per step the arrow stands at 9 and then at 12, never inside the 0.05 m wall at
        // 10, so discrete steps see no touch.
        Assert.Equal(passes, arrow.transform.position.Z > 10f);
    }

    [Fact]
    public void Fast_body_hits_a_thin_moving_limb()
    {
        using var host = new GameHost(1);
        var limb = new SceneObject("Limb");
        limb.transform.position = new Vector3(0, 0, 10);
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.radius = 0.05f;
        capsule.height = 0.6f;
        var limbBody = limb.AddComponent<RigidBody>();
        limbBody.useGravity = false;
        limbBody.mass = 3f;
        var log = limb.AddComponent<ContactLog>();
        var (_, rb) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.02f, mass: 0.05f, name: "Bolt");
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        rb.velocity = new Vector3(0, 0, 200);
        host.Steps(10);
        Assert.Equal(1, log.Count("CollisionEnter Bolt"));
        // The bolt brings 0.05 * 200 = 10 kg m/s; shared with the 3 kg limb that is about 3.3 m/s,
        // so 0.5 only asks for a clear push.
        Assert.True(limbBody.velocity.Z > 0.5f, $"limb pushed to {limbBody.velocity.Z}");
    }
}
