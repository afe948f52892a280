using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class TreeReachTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_walked_by_teleports_moves_in_the_broad_phase_tree_only_now_and_then(bool turnToo)
    {
        // A mover that game code puts a little further on every step, as a unit controller does.
        using var host = new GameHost(1);
        var world = host.GetOrAddSystem<PhysicsWorld>();
        var (_, rb) = PhysicsFixture.Box(new Vector3(0f, 5f, 0f), new Vector3(0.4f, 1.8f, 0.4f));
        rb.useGravity = false;
        host.Steps(2);
        int reinserted = 0;
        for (int s = 1; s <= 100; s++)
        {
            var to = new Vector3(s * 0.05f, 5f, 0f);
            if (turnToo) rb.MovePositionAndRotation(to, Quaternion.Identity);
            else rb.MovePosition(to);
            host.Steps(1);
            reinserted += world.Jitter.DynamicTree.UpdatedProxyCount;
        }
        Assert.InRange(rb.position.X, 4.9f, 5.1f);
        // Its box reaches along its walk: put back in the tree every dozen steps or so (without the reach, 38 times).
        Assert.InRange(reinserted, 1, 15);
    }
}
