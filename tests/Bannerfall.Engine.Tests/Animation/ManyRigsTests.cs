/*
 * Solves more leg rigs than the parallel threshold in one host and checks feet and knees against
 * targets or single runs. The legs come from Leg and all stand in the same place, so only their
 * targets from Goal tell them apart. The other two tests break one chain or swap one target among
 * many and check that the neighbour is still solved.
 */
using System.Numerics;
using static Bannerfall.Engine.Tests.Animation.Leg;

namespace Bannerfall.Engine.Tests.Animation;

/// <summary>A crowd of rigs is solved side by side: each gives what it gives alone, and faults are still reported.</summary>
public class ManyRigsTests
{
    /// <summary>
    /// Index 0 gives (0, 0.6, 0.4), about 1.46 from a hip two metres up and so within the leg's
    /// reach of about 2.01. The height rises by 0.01 per index, so a leg solved with another's
    /// target misses its own.
    /// </summary>
    private static Vector3 Goal(int i) => new(0.3f * MathF.Sin(i), 0.6f + 0.01f * i, 0.4f * MathF.Cos(i));

    [Fact]
    public void Each_of_many_legs_reaches_its_own_target_as_it_does_alone()
    {
        Vector3[] alone = new Vector3[3];
        for (int i = 0; i < alone.Length; i++)
        {
            using var single = new GameHost();
            var leg = new Leg(withHint: true);
            leg.Target.position = Goal(i);
            single.Step(2, 0.02f);
            // The target fixes the foot, but the knee could still swing around the line from hip
            // to foot, so the knee is the stricter thing to compare.
            alone[i] = leg.Knee.position;
        }

        using var host = new GameHost();
        var legs = new Leg[RigSystem.ParallelBuilderThreshold + 36];
        for (int i = 0; i < legs.Length; i++)
        {
            legs[i] = new Leg(withHint: true);
            legs[i].Target.position = Goal(i);
        }
        host.Step(2, 0.02f);
        for (int i = 0; i < legs.Length; i++)
        {
            Near(legs[i].Target.position, legs[i].Foot.position);
            // Compared without a tolerance: solving side by side must give exactly the same
            // numbers as solving alone.
            if (i < alone.Length) Assert.Equal(alone[i], legs[i].Knee.position);
        }
    }

    [Fact]
    public void A_broken_chain_among_many_is_reported_once_and_the_others_still_solve()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var legs = new Leg[RigSystem.ParallelBuilderThreshold + 4];
        for (int i = 0; i < legs.Length; i++)
        {
            legs[i] = new Leg();
            legs[i].Target.position = Goal(i);
        }
        legs[5].Ik.tip = legs[5].Hip; // the tip above the mid bone: not a chain
        host.Step(3, 0.02f);
        // Three frames run, yet the fault is logged once and not per frame.
        Assert.Equal(1, log.Count("Two-bone IK on \"LegIK\": \"Hip\" must be below \"Knee\", and that below \"Hip\"; it does nothing until the chain is fixed."));
        Near(legs[6].Target.position, legs[6].Foot.position);
    }

    [Fact]
    public void A_leg_among_many_given_another_target_object_reaches_it_in_the_same_frame()
    {
        using var host = new GameHost();
        var legs = new Leg[RigSystem.ParallelBuilderThreshold + 4];
        for (int i = 0; i < legs.Length; i++)
        {
            legs[i] = new Leg(withHint: true);
            legs[i].Target.position = Goal(i);
        }
        host.Step(2, 0.02f);
        var other = new SceneObject("OtherTarget", legs[7].Body.transform).transform;
        other.position = Goal(40);
        legs[7].Ik.target = other; // the builder binds again on the main thread, then solves
        host.Tick(0.02f);
        // Leg 7 had already settled on Goal(7), so one tick must both notice the new object and
        // reach it.
        Near(other.position, legs[7].Foot.position);
        Near(legs[8].Target.position, legs[8].Foot.position);
    }
}
