/*
 * Builds in code the animator controller that wolves share, along with its five clips. The first
 * read of Controller runs Build, which declares the parameters, makes a state from each clip
 * method and then links the states. Clips turn bones addressed by WolfParts paths, and their timed
 * events switch the weapons on and off during an attack. Parameter, path and event names are plain
 * strings, so a rename has to be made on both sides.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Creatures;

/// <summary>
/// The wolf's body state machine: "Idle", "Run" and three attacks, driven by the bools
/// "isIdle", "isRunning" and "isAttacking" and the triggers "Attack1" … "Attack3". While
/// "isAttacking" holds, the attacks follow one another (bite, right claw, double claw). The
/// attack clips carry the events that arm and disarm the jaws ("Sword1HasForce",
/// "Sword1HasNoForce") and the claws ("Sword2HasForce", "Sword2HasNoForce"), and the bite a
/// "Pounce".
/// </summary>
public static class WolfAnimations
{
    public const string IsIdle = "isIdle";
    public const string IsRunning = "isRunning";
    public const string IsAttacking = "isAttacking";
    /// <summary>
    /// Paired by index with Attacks: Build fires Attacks[i] from Triggers[i], so the two arrays
    /// must keep the same order and length.
    /// </summary>
    public static readonly string[] Triggers = { "Attack1", "Attack2", "Attack3" };
    public const string Idle = "Idle";
    public const string Run = "Run";
    public static readonly string[] Attacks = { "Attack_Bite", "Attack_Claw", "Attack_Maul" };

    /// <summary>
    /// One controller serves every reader, so a change made to it at run time reaches all the
    /// wolves that use it.
    /// </summary>
    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>The shared controller (built once).</summary>
    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Wolf");
        c.AddBool(IsIdle, true);
        c.AddBool(IsRunning);
        c.AddBool(IsAttacking);
        foreach (var t in Triggers) c.AddTrigger(t);
        var m = c.AddLayer("Body").stateMachine;
        var idle = m.AddState(Idle, IdleClip());
        var run = m.AddState(Run, RunClip());
        var bite = m.AddState(Attacks[0], BiteClip());
        var claw = m.AddState(Attacks[1], ClawClip());
        var maul = m.AddState(Attacks[2], MaulClip());
        m.defaultState = idle;

        // AddCondition hands back the transition, which is why the blend duration can be set at
        // the end of the chain.
        idle.AddTransition(run).AddCondition(IsRunning, AnimatorConditionMode.If).duration = 0.15f;
        run.AddTransition(idle).AddCondition(IsRunning, AnimatorConditionMode.IfNot).duration = 0.2f;
        foreach (var from in new[] { idle, run })
            from.AddTransition(bite).AddCondition(IsAttacking, AnimatorConditionMode.If).duration = 0.08f;
        // Must list the states in the order of Triggers, since the loop uses one index for both.
        var attacks = new[] { bite, claw, maul };
        for (int i = 0; i < attacks.Length; i++)
        {
            // The remainder closes the ring: bite leads to claw, claw to maul, and maul (index 2)
            // to (2 + 1) % 3 = 0, the bite.
            var next = attacks[i].AddTransition(attacks[(i + 1) % attacks.Length]);
            next.hasExitTime = true;
            // Exit time counts in clip lengths, so 1 lets the attack play to its end before the
            // next begins; the bite holds for its full 0.6 s.
            next.exitTime = 1f;
            next.duration = 0.08f;
            next.AddCondition(IsAttacking, AnimatorConditionMode.If);
            var back = attacks[i].AddTransition(run);
            back.hasExitTime = true;
            back.exitTime = 1f;
            back.duration = 0.15f;
            back.AddCondition(IsAttacking, AnimatorConditionMode.IfNot).AddCondition(IsRunning, AnimatorConditionMode.If);
            // These conditions also hold while the wolf is running, so the stricter transition to
            // run is added before this one.
            var rest = attacks[i].AddTransition(idle);
            rest.hasExitTime = true;
            rest.exitTime = 1f;
            rest.duration = 0.2f;
            rest.AddCondition(IsAttacking, AnimatorConditionMode.IfNot);
            var fired = m.AddAnyStateTransition(attacks[i]);
            fired.AddCondition(Triggers[i], AnimatorConditionMode.If);
            fired.duration = 0.08f;
            // A repeated trigger does not restart the attack already playing, though it can cut
            // into a different one.
            fired.canTransitionToSelf = false;
        }
        return c;
    }

    // Turns in degrees: pitch about the part's right axis (positive tips a forward-pointing
    // part down and swings a hanging leg back), then yaw.
    private static Quaternion Turn(float pitch, float yaw = 0f, float roll = 0f) =>
        QuaternionUtil.AngleAxis(yaw, Vector3.UnitY) * QuaternionUtil.AngleAxis(pitch, Vector3.UnitX) * QuaternionUtil.AngleAxis(roll, Vector3.UnitZ);

    /// <summary>
    /// Keys must come in rising time order, as the callers give them. Each pair converts to a
    /// keyframe, and smooth interpolation eases between them.
    /// </summary>
    private static QuaternionCurve Curve(params (float t, Quaternion q)[] keys)
    {
        var k = new Keyframe<Quaternion>[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = (keys[i].t, keys[i].q);
        return new QuaternionCurve(CurveInterpolation.Smooth, k);
    }

    private static AnimationClip IdleClip()
    {
        // The first and last keys of each curve are equal, so the loop restarts without a jump.
        var clip = new AnimationClip("Wolf_Idle", 2f, WrapMode.Loop);
        clip.SetRotationCurve(WolfParts.HeadPath, Curve((0f, Turn(5f)), (1f, Turn(-4f, 8f)), (2f, Turn(5f))));
        clip.SetRotationCurve(WolfParts.TailPath, Curve((0f, Turn(20f, -15f)), (1f, Turn(20f, 15f)), (2f, Turn(20f, -15f))));
        clip.SetRotationCurve(WolfParts.JawPath, Curve((0f, Turn(0f)), (2f, Turn(0f))));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        // One full stride takes half a second, and the key times below are fractions of it.
        const float T = 0.5f;
        var clip = new AnimationClip("Wolf_Run", T, WrapMode.Loop);
        foreach (bool front in new[] { true, false })
            foreach (bool left in new[] { true, false })
            {
                // A bounding gallop: fore and hind pairs swing opposite, left a little behind right.
                float phase = (front ? 0f : 0.5f) + (left ? 0.1f : 0f);
                // Five keys cut the stride into quarters, with the fifth at the same point of the
                // cycle as the first.
                var upper = new (float, Quaternion)[5];
                var lower = new (float, Quaternion)[5];
                for (int i = 0; i <= 4; i++)
                {
                    float t = i / 4f * T;
                    // For the right fore leg (phase 0) the sine runs 0, 1, 0, -1, 0, so the upper
                    // leg swings 38 degrees forward at 0.125 s and 38 back at 0.375 s. The hind
                    // legs, half a cycle off, do the reverse.
                    float s = MathF.Sin((i / 4f + phase) * MathF.Tau);
                    upper[i] = (t, Turn(-38f * s));
                    // The lower leg never straightens, and the sign sets which way it folds: fore
                    // legs bend back by 30 to 55 degrees, most on the forward swing, and hind legs
                    // bend forward by 25 to 55, most on the backward swing.
                    float bend = front ? 30f + 25f * MathF.Max(0f, s) : -(25f + 30f * MathF.Max(0f, -s));
                    lower[i] = (t, Turn(bend));
                }
                // Copies the first key over the last, because the sine one whole turn later can
                // differ by rounding and the loop must close exactly.
                upper[4] = (T, upper[0].Item2);
                lower[4] = (T, lower[0].Item2);
                clip.SetRotationCurve(WolfParts.UpperLegPath(front, left), Curve(upper));
                clip.SetRotationCurve(WolfParts.LowerLegPath(front, left), Curve(lower));
            }
        clip.SetRotationCurve(WolfParts.HeadPath, Curve((0f, Turn(8f)), (T / 2, Turn(-4f)), (T, Turn(8f))));
        clip.SetRotationCurve(WolfParts.HipsPath, Curve((0f, Turn(-6f)), (T / 2, Turn(6f)), (T, Turn(-6f))));
        clip.SetRotationCurve(WolfParts.TailPath, Curve((0f, Turn(-10f)), (T / 2, Turn(10f)), (T, Turn(-10f))));
        return clip;
    }

    /// <summary>
    /// The head rears back 25 degrees as the jaw opens to 40, then both snap by 0.3 s. The jaws are
    /// armed at 0.15 s, when widest, and stay so until 0.4 s, just after closing; the pounce comes
    /// first, at 0.1 s, to carry the wolf in.
    /// </summary>
    private static AnimationClip BiteClip()
    {
        var clip = new AnimationClip("Wolf_Bite", 0.6f, WrapMode.Once);
        clip.SetRotationCurve(WolfParts.HeadPath, Curve((0f, Turn(0f)), (0.15f, Turn(-25f)), (0.3f, Turn(25f)), (0.6f, Turn(0f))));
        clip.SetRotationCurve(WolfParts.JawPath, Curve((0f, Turn(0f)), (0.15f, Turn(40f)), (0.3f, Turn(0f)), (0.6f, Turn(0f))));
        clip.SetRotationCurve(WolfParts.HipsPath, Curve((0f, Turn(0f)), (0.15f, Turn(8f)), (0.3f, Turn(-5f)), (0.6f, Turn(0f))));
        clip.AddEvent(new AnimationEvent(0.1f, "Pounce"));
        clip.AddEvent(new AnimationEvent(0.15f, "Sword1HasForce"));
        clip.AddEvent(new AnimationEvent(0.4f, "Sword1HasNoForce"));
        return clip;
    }

    private static AnimationClip ClawClip()
    {
        var clip = new AnimationClip("Wolf_Claw", 0.55f, WrapMode.Once);
        // Only the right fore leg strikes, the one whose lower part WolfBuilder arms as the second
        // sword; change both together. It is raised by 0.18 s and swept down by 0.32 s, inside the
        // armed span of 0.16 to 0.36 s.
        clip.SetRotationCurve(WolfParts.UpperLegPath(true, false), Curve((0f, Turn(0f)), (0.18f, Turn(-95f, 0f, -15f)), (0.32f, Turn(-20f, 0f, 20f)), (0.55f, Turn(0f))));
        clip.SetRotationCurve(WolfParts.LowerLegPath(true, false), Curve((0f, Turn(0f)), (0.18f, Turn(60f)), (0.32f, Turn(10f)), (0.55f, Turn(0f))));
        clip.SetRotationCurve(WolfParts.HeadPath, Curve((0f, Turn(0f)), (0.2f, Turn(-10f, -15f)), (0.55f, Turn(0f))));
        clip.AddEvent(new AnimationEvent(0.16f, "Sword2HasForce"));
        clip.AddEvent(new AnimationEvent(0.36f, "Sword2HasNoForce"));
        return clip;
    }

    /// <summary>
    /// Both fore legs rise and come down together while the head snaps forward. The claws arm at
    /// 0.2 s and the jaws at 0.3 s, and both are disarmed at 0.5 s. WolfBuilder puts a sword on the
    /// right paw alone, so the left one moves without a weapon.
    /// </summary>
    private static AnimationClip MaulClip()
    {
        var clip = new AnimationClip("Wolf_Maul", 0.7f, WrapMode.Once);
        foreach (bool left in new[] { true, false })
        {
            clip.SetRotationCurve(WolfParts.UpperLegPath(true, left), Curve((0f, Turn(0f)), (0.25f, Turn(-110f)), (0.42f, Turn(-30f)), (0.7f, Turn(0f))));
            clip.SetRotationCurve(WolfParts.LowerLegPath(true, left), Curve((0f, Turn(0f)), (0.25f, Turn(50f)), (0.42f, Turn(5f)), (0.7f, Turn(0f))));
        }
        clip.SetRotationCurve(WolfParts.HipsPath, Curve((0f, Turn(0f)), (0.25f, Turn(20f)), (0.42f, Turn(8f)), (0.7f, Turn(0f))));
        clip.SetRotationCurve(WolfParts.HeadPath, Curve((0f, Turn(0f)), (0.25f, Turn(-20f)), (0.42f, Turn(15f)), (0.7f, Turn(0f))));
        clip.AddEvent(new AnimationEvent(0.2f, "Sword2HasForce"));
        clip.AddEvent(new AnimationEvent(0.3f, "Sword1HasForce"));
        clip.AddEvent(new AnimationEvent(0.5f, "Sword1HasNoForce"));
        clip.AddEvent(new AnimationEvent(0.5f, "Sword2HasNoForce"));
        return clip;
    }
}
