using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class SolveModeTests
{
    [Theory]
    [InlineData(0, true)]   // off: always the repeatable mode
    [InlineData(8, false)]  // a pile of 20 touching boxes is one island above the limit
    [InlineData(64, true)]  // under the limit
    public void A_step_leaves_the_deterministic_solve_only_for_an_island_above_the_limit(int limit, bool deterministic)
    {
        using var host = new GameHost(1);
        var world = host.GetOrAddSystem<PhysicsWorld>();
        world.ParallelBodyThreshold = 1;
        world.DeterministicIslandLimit = limit;
        PhysicsFixture.Ground();
        for (int i = 0; i < 20; i++) PhysicsFixture.Box(new Vector3(0f, 0.5f + i * 1.01f, 0f), Vector3.One, name: "Box" + i);
        host.Steps(30);
        Assert.Equal(deterministic, world.LastStepDeterministic);
    }
}
