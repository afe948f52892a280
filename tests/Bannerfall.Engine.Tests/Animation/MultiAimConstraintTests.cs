/*
 * Tests the aim constraint by turning a head toward source objects and reading its world axes
 * afterwards. Looker builds the scene: a body with a head, a rig holding one constraint, a rig
 * builder, and a source outside the body. A test makes the host, sets sources and options, ticks
 * once or twice, and measures angles or dot products. The head stands at (0, 1.7, 0), so a source
 * at height 1.7 asks for a level turn.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Animation;

public class MultiAimConstraintTests
{
    private sealed class Looker
    {
        public readonly Transform Head, Source;
        public readonly MultiAimConstraint Aim;

        public Looker(AimAxis axis = AimAxis.Z)
        {
            var body = new SceneObject("Body");
            Head = new SceneObject("Head", body.transform).transform;
            Head.localPosition = new Vector3(0, 1.7f, 0);
            Source = new SceneObject("Enemy").transform;
            var rig = new SceneObject("Rig", body.transform).AddComponent<Rig>();
            Aim = new SceneObject("LookAt", rig.transform).AddComponent<MultiAimConstraint>();
            Aim.constrainedObject = Head;
            Aim.aimAxis = axis;
            Aim.AddSource(Source);
            body.AddComponent<RigBuilder>();
        }

        /// <summary>
        /// Turns the chosen local axis by the head's world rotation, giving its direction in the
        /// world. The last arm serves NegativeZ.
        /// </summary>
        public Vector3 Axis(AimAxis axis) => Vector3.Transform(axis switch
        {
            AimAxis.X => Vector3.UnitX,
            AimAxis.NegativeX => -Vector3.UnitX,
            AimAxis.Y => Vector3.UnitY,
            AimAxis.NegativeY => -Vector3.UnitY,
            AimAxis.Z => Vector3.UnitZ,
            _ => -Vector3.UnitZ,
        }, Head.rotation);
    }

    [Theory]
    [InlineData(AimAxis.Z)]
    [InlineData(AimAxis.NegativeZ)]
    [InlineData(AimAxis.X)]
    [InlineData(AimAxis.NegativeX)]
    [InlineData(AimAxis.Y)]
    [InlineData(AimAxis.NegativeY)]
    public void The_aim_axis_points_at_the_source(AimAxis axis)
    {
        using var host = new GameHost();
        var l = new Looker(axis);
        // Seen from the head this is (3, 0.8, 2), which lies along none of the six axes, so every
        // row needs a real turn.
        l.Source.position = new Vector3(3, 2.5f, 2);
        host.Tick(0.02f);
        var toward = Vector3.Normalize(l.Source.position - l.Head.position);
        // A dot product above 0.99999 allows an error of about a quarter of a degree.
        Assert.True(Vector3.Dot(toward, l.Axis(axis)) > 0.99999f, $"axis {l.Axis(axis)} toward {toward}");
    }

    [Theory]
    [InlineData(-180f, 180f, 90f)]
    [InlineData(-45f, 45f, 45f)]
    [InlineData(-30f, 30f, 30f)]
    [InlineData(0f, 0f, 0f)]
    public void Limits_keep_the_turn_within_their_range(float least, float most, float expectedTurn)
    {
        using var host = new GameHost();
        var l = new Looker();
        // The source asks for a turn of 90 degrees. The full range lets it through, 45 and 30 stop
        // it at their upper limit, and 0 to 0 holds the head still.
        l.Aim.limits = new Vector2(least, most);
        l.Source.position = new Vector3(5, 1.7f, 0); // straight to the right
        host.Tick(0.02f);
        var forward = l.Axis(AimAxis.Z);
        Assert.Equal(expectedTurn, VectorUtil.Angle(Vector3.UnitZ, forward), 2);
        // The angle has no sign, so X shows that the turn went right and Y that it stayed level.
        // Without a turn X is 0, and the check would fail.
        if (expectedTurn > 0f) Assert.True(forward.X > 0f && MathF.Abs(forward.Y) < 1e-4f);
    }

    [Fact]
    public void Limits_are_checked()
    {
        using var host = new GameHost();
        var l = new Looker();
        // This pair is reversed, with the lower limit above the upper; the next goes below -180,
        // the lowest limit used above.
        Assert.Throws<ArgumentOutOfRangeException>(() => l.Aim.limits = new Vector2(30f, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => l.Aim.limits = new Vector2(-200f, 10f));
    }

    [Fact]
    public void Several_sources_are_aimed_at_by_their_weighted_average()
    {
        using var host = new GameHost();
        var l = new Looker();
        l.Source.position = new Vector3(1, 1.7f, 1);
        var second = new SceneObject("Other").transform;
        second.position = new Vector3(-1, 1.7f, 1);
        // The new array replaces the source that Looker added, so that one is listed again. The
        // average X is (3 * 1 + 1 * -1) / 4 = 0.5 and Z stays 1, which gives the expected
        // direction.
        l.Aim.sourceObjects = new[] { new WeightedTransform(l.Source, 3f), new WeightedTransform(second, 1f) };
        host.Tick(0.02f);
        var expected = Vector3.Normalize(new Vector3(0.5f, 0, 1));
        Assert.True(Vector3.Dot(expected, l.Axis(AimAxis.Z)) > 0.99999f);
    }

    [Fact]
    public void Scene_up_keeps_the_up_axis_toward_the_sky()
    {
        using var host = new GameHost();
        var l = new Looker();
        l.Aim.worldUpType = WorldUpType.SceneUp;
        // Aiming fixes only where Z points and leaves the roll about it open, so the head starts
        // rolled to show that SceneUp removes it.
        l.Head.rotation = QuaternionUtil.Euler(0, 0, 40); // rolled
        l.Source.position = new Vector3(3, 4, 2);
        host.Tick(0.02f);
        Assert.True(Vector3.Dot(Vector3.Normalize(l.Source.position - l.Head.position), l.Axis(AimAxis.Z)) > 0.99999f);
        Assert.Equal(0f, l.Axis(AimAxis.X).Y, 4); // no roll left: the right axis is level
        // The right axis would also be level with the head upside down, so the up axis is checked
        // too.
        Assert.True(l.Axis(AimAxis.Y).Y > 0f);
    }

    [Fact]
    public void Kept_offset_means_no_jump_when_the_constraint_starts()
    {
        using var host = new GameHost();
        var l = new Looker();
        l.Aim.maintainOffset = true;
        var start = QuaternionUtil.Euler(0, 20, 0);
        l.Head.rotation = start;
        l.Source.position = new Vector3(0, 1.7f, 5); // straight ahead of the body, 20 degrees off the head
        // The first solve must keep the 20 degrees between the head and the source direction
        // instead of closing them.
        host.Tick(0.02f);
        Assert.True(QuaternionUtil.Angle(start, l.Head.rotation) < 0.01f);
        // Puts the starting pose back, so that the second solve does not build on the result of
        // the first.
        l.Head.rotation = start;
        l.Source.position = new Vector3(5, 1.7f, 0);
        host.Tick(0.02f);
        // The source is now at 90 degrees to the right, and the kept 20 degrees come on top: 110.
        Assert.Equal(110f, QuaternionUtil.ToEuler(l.Head.rotation).Y, 1);
    }
}
