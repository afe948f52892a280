using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Soldiers;

/// <summary>
/// The arm state machines of a soldier, one per side: a rest pose, six swings "Attack_1" …
/// "Attack_6" that return to rest when done, and the holding poses "Shield_Idle" and "Bow_Aim".
/// Clips turn the upper arm (the animator's own bone), the lower arm and the hand. Swings
/// reach the blow in about a tenth of a second, fast enough to carry a weapon.
/// </summary>
public static class ArmAnimations
{
    public const string Rest = "Rest";
    public static readonly string[] Attacks = { "Attack_1", "Attack_2", "Attack_3", "Attack_4", "Attack_5", "Attack_6" };
    public const string ShieldIdle = "Shield_Idle";
    public const string BowAim = "Bow_Aim";

    private static readonly Lazy<AnimatorController> LeftController = new(() => Build(left: true));
    private static readonly Lazy<AnimatorController> RightController = new(() => Build(left: false));

    /// <summary>The shared controller of a side's arm (built once).</summary>
    public static AnimatorController For(bool left) => left ? LeftController.Value : RightController.Value;

    // An arm pose: upper arm, lower arm and hand turns, in degrees (pitch, yaw, roll) of the right arm.
    private readonly record struct Pose(Vector3 upper, Vector3 lower, Vector3 hand);

    private static readonly Pose RestPose = new(Vector3.Zero, new Vector3(-10, 0, 0), Vector3.Zero);

    // Keys (time, pose) of each swing; the last key is the rest pose again.
    private static (float t, Pose pose)[] Swing(int n) => n switch
    {
        // Overhead chop.
        1 => new[] { (0f, RestPose), (0.16f, new Pose(new(-165, 0, -10), new(-70, 0, 0), new(-20, 0, 0))), (0.28f, new Pose(new(-35, 0, 5), new(-5, 0, 0), new(10, 0, 0))), (0.6f, RestPose) },
        // Forehand slash across the body.
        2 => new[] { (0f, RestPose), (0.15f, new Pose(new(-80, 50, -70), new(-40, 0, 0), Vector3.Zero)), (0.27f, new Pose(new(-75, -60, -20), new(-10, 0, 0), Vector3.Zero)), (0.6f, RestPose) },
        // Thrust.
        3 => new[] { (0f, RestPose), (0.16f, new Pose(new(20, 0, -15), new(-110, 0, 0), Vector3.Zero)), (0.26f, new Pose(new(-88, 0, 0), new(-3, 0, 0), Vector3.Zero)), (0.6f, RestPose) },
        // Backhand slash.
        4 => new[] { (0f, RestPose), (0.15f, new Pose(new(-80, -65, 10), new(-60, 0, 0), Vector3.Zero)), (0.27f, new Pose(new(-80, 55, -60), new(-10, 0, 0), Vector3.Zero)), (0.6f, RestPose) },
        // Rising cut.
        5 => new[] { (0f, RestPose), (0.14f, new Pose(new(35, 0, -20), new(-20, 0, 0), new(20, 0, 0))), (0.26f, new Pose(new(-140, 0, -15), new(-15, 0, 0), Vector3.Zero)), (0.6f, RestPose) },
        // Diagonal cut from high right.
        _ => new[] { (0f, RestPose), (0.16f, new Pose(new(-150, 30, -60), new(-60, 0, 0), Vector3.Zero)), (0.28f, new Pose(new(-45, -45, 10), new(-10, 0, 0), Vector3.Zero)), (0.6f, RestPose) },
    };

    private static readonly Pose ShieldPose = new(new(-35, -20, -10), new(-85, 0, 0), new(0, 0, 0));
    private static readonly Pose BowPose = new(new(-88, 0, 0), new(-4, 0, 0), new(0, 0, 0));

    private static AnimatorController Build(bool left)
    {
        string side = left ? "L" : "R";
        var controller = new AnimatorController("Arm_" + side);
        var machine = controller.AddLayer("Arm").stateMachine;
        var rest = machine.AddState(Rest, HoldClip("Arm_" + side + "_" + Rest, RestPose, left));
        for (int n = 1; n <= Attacks.Length; n++)
        {
            var keys = Swing(n);
            var state = machine.AddState(Attacks[n - 1], SwingClip($"Arm_{side}_{Attacks[n - 1]}", keys, left));
            var back = state.AddTransition(rest);
            back.hasExitTime = true;
            back.exitTime = 1f;
            back.duration = 0.1f;
        }
        machine.AddState(ShieldIdle, HoldClip("Arm_" + side + "_" + ShieldIdle, ShieldPose, left));
        machine.AddState(BowAim, HoldClip("Arm_" + side + "_" + BowAim, BowPose, left));
        machine.defaultState = rest;
        return controller;
    }

    private static AnimationClip HoldClip(string name, Pose pose, bool left)
    {
        var clip = new AnimationClip(name, 1f, WrapMode.Loop);
        Set(clip, left, QuaternionCurve.Constant(Turn(pose.upper, left)), QuaternionCurve.Constant(Turn(pose.lower, left)), QuaternionCurve.Constant(Turn(pose.hand, left)));
        return clip;
    }

    private static AnimationClip SwingClip(string name, (float t, Pose pose)[] keys, bool left)
    {
        var clip = new AnimationClip(name, keys[^1].t, WrapMode.Once);
        var upper = new Keyframe<Quaternion>[keys.Length];
        var lower = new Keyframe<Quaternion>[keys.Length];
        var hand = new Keyframe<Quaternion>[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            upper[i] = (keys[i].t, Turn(keys[i].pose.upper, left));
            lower[i] = (keys[i].t, Turn(keys[i].pose.lower, left));
            hand[i] = (keys[i].t, Turn(keys[i].pose.hand, left));
        }
        Set(clip, left, new QuaternionCurve(CurveInterpolation.Smooth, upper), new QuaternionCurve(CurveInterpolation.Smooth, lower), new QuaternionCurve(CurveInterpolation.Smooth, hand));
        return clip;
    }

    private static void Set(AnimationClip clip, bool left, QuaternionCurve upper, QuaternionCurve lower, QuaternionCurve hand)
    {
        clip.SetRotationCurve("", upper);
        clip.SetRotationCurve(SoldierParts.LowerArm(left), lower);
        clip.SetRotationCurve(SoldierParts.LowerArm(left) + "/" + SoldierParts.Hand(left), hand);
    }

    /// <summary>
    /// A right-arm turn given as pitch, yaw and roll in degrees (negative pitch raises the arm
    /// forward); for the left arm it is mirrored across the body's middle.
    /// </summary>
    private static Quaternion Turn(Vector3 degrees, bool left)
    {
        var q = QuaternionUtil.AngleAxis(degrees.Y, Vector3.UnitY) * QuaternionUtil.AngleAxis(degrees.X, Vector3.UnitX) * QuaternionUtil.AngleAxis(degrees.Z, Vector3.UnitZ);
        return left ? new Quaternion(q.X, -q.Y, -q.Z, q.W) : q;
    }
}
