/*
 * Measures the cost of one engine tick with a crowd of animated, IK-driven skeletons. Run builds
 * one shared controller from the Bones and States tables, then the soldiers that play it, and
 * hands the tick to FrameStats for timing. Both the clips and the skeletons are made from Bones,
 * so curve paths and object hierarchy must stay in step. During the run only the nested Director
 * acts: it picks new states by hash, using the same States table the controller was built from.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Animation under load: skeletons of 20 bones, each with an animator playing looping clips
/// that turn every bone through four keys (and bob the hips), cross-fading to a random state
/// every second, and a rig with two-bone IK on both legs planting the feet on targets.
/// </summary>
public static class AnimateBench
{
    /// <summary>
    /// Each parent must stand above its children, because PathsByName and BuildSoldier look the
    /// parent up among the entries already handled and would throw on a missing key. An empty
    /// parent marks the root, and offsets are relative to the parent.
    /// </summary>
    private static readonly (string name, string parent, Vector3 offset)[] Bones =
    {
        ("Hips", "", new(0, 1.0f, 0)),
        ("Spine", "Hips", new(0, 0.15f, 0)),
        ("Chest", "Spine", new(0, 0.2f, 0)),
        ("Neck", "Chest", new(0, 0.2f, 0)),
        ("Head", "Neck", new(0, 0.1f, 0)),
        ("Shoulder_L", "Chest", new(-0.1f, 0.15f, 0)),
        ("UpperArm_L", "Shoulder_L", new(-0.1f, 0, 0)),
        ("Forearm_L", "UpperArm_L", new(0, -0.28f, 0)),
        ("Hand_L", "Forearm_L", new(0, -0.25f, 0)),
        ("Shoulder_R", "Chest", new(0.1f, 0.15f, 0)),
        ("UpperArm_R", "Shoulder_R", new(0.1f, 0, 0)),
        ("Forearm_R", "UpperArm_R", new(0, -0.28f, 0)),
        ("Hand_R", "Forearm_R", new(0, -0.25f, 0)),
        ("Weapon", "Hand_R", new(0, -0.05f, 0.1f)),
        ("Thigh_L", "Hips", new(-0.1f, -0.05f, 0)),
        ("Shin_L", "Thigh_L", new(0, -0.45f, 0.02f)),
        ("Foot_L", "Shin_L", new(0, -0.45f, -0.02f)),
        ("Thigh_R", "Hips", new(0.1f, -0.05f, 0)),
        ("Shin_R", "Thigh_R", new(0, -0.45f, 0.02f)),
        ("Foot_R", "Shin_R", new(0, -0.45f, -0.02f)),
    };

    /// <summary>
    /// The position in this array also sets a clip's length and swing in BuildController, so
    /// reordering the names changes the motion.
    /// </summary>
    private static readonly string[] States = { "Idle", "Walk", "Attack", "Block" };

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("count", 400);
        int frames = o.Int("frames", 600);
        using var host = new GameHost(seed: 1);
        var controller = BuildController();
        for (int i = 0; i < count; i++) BuildSoldier(i, controller);
        // The warm-up of 240 ticks is 4 simulated seconds, so the directors have already
        // cross-faded several times before timing starts.
        var (median, alloc) = FrameStats.Measure(() => host.Tick(1f / 60f), warmup: 240, frames: frames);
        Console.WriteLine($"skeletons={count}");
        // Only the bones of the table are counted, 8000 for 400 soldiers; the rig, target and hint
        // objects are left out.
        Console.WriteLine($"bones={count * Bones.Length}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"animate_ms_per_frame={median:0.000}"));
        Console.WriteLine($"animate_alloc_bytes_per_frame={alloc}");
        return 0;
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Soldier");
        var machine = controller.AddLayer("Base").stateMachine;
        for (int s = 0; s < States.Length; s++)
        {
            // The lengths come to 0.8, 1.1, 1.4 and 1.7 s, so blended states do not run in step.
            float length = 0.8f + 0.3f * s;
            var clip = new AnimationClip(States[s], length, WrapMode.Loop);
            var paths = PathsByName();
            for (int b = 0; b < Bones.Length; b++)
            {
                // Gives 10, 15, 20 or 25 degrees, with neighbouring bones differing: in Idle (s =
                // 0) Hips gets 10 and Foot_R (b = 19, remainder 3) gets 25.
                float swing = 10f + 5f * ((b + s) % 4);
                var rest = Quaternion.Identity;
                // The first and last keys are both the rest pose, so the loop closes without a
                // jump.
                clip.SetRotationCurve(paths[Bones[b].name], new QuaternionCurve(CurveInterpolation.Smooth,
                    (0f, rest),
                    (length / 3f, QuaternionUtil.Euler(swing, swing * 0.5f, 0)),
                    (2f * length / 3f, QuaternionUtil.Euler(-swing, 0, swing * 0.3f)),
                    (length, rest)));
            }
            // The curve sets the hips' local position outright, so its keys are centred on the 1.0
            // height given in Bones; change both together.
            clip.SetPositionCurve("Hips", new Vector3Curve(CurveInterpolation.Smooth,
                (0f, new Vector3(0, 1.0f, 0)), (length / 3f, new Vector3(0, 1.03f, 0)),
                (2f * length / 3f, new Vector3(0, 0.98f, 0)), (length, new Vector3(0, 1.0f, 0))));
            machine.AddState(States[s], clip);
        }
        return controller;
    }

    private static Dictionary<string, string> PathsByName()
    {
        var paths = new Dictionary<string, string>();
        // Walks the table once, extending the parent's finished path, which gives for example
        // "Hips/Spine/Chest". The root's path is its bare name.
        foreach (var (name, parent, _) in Bones) paths[name] = parent.Length == 0 ? name : paths[parent] + "/" + name;
        return paths;
    }

    private static void BuildSoldier(int index, AnimatorController controller)
    {
        var soldier = new SceneObject("Soldier" + index);
        // Rows of 20, two metres apart; the integer division picks the row, so index 45 stands at
        // x = 10, z = 4.
        soldier.transform.position = new Vector3(index % 20 * 2f, 0, index / 20 * 2f);
        var made = new Dictionary<string, Transform>();
        foreach (var (name, parent, offset) in Bones)
        {
            var bone = new SceneObject(name, parent.Length == 0 ? soldier.transform : made[parent]).transform;
            bone.localPosition = offset;
            made[name] = bone;
        }

        var rig = new SceneObject("Rig", soldier.transform).AddComponent<Rig>();
        foreach (var side in new[] { "L", "R" })
        {
            float x = side == "L" ? -0.1f : 0.1f;
            var target = new SceneObject("FootTarget_" + side, soldier.transform).transform;
            // At rest the foot is at height 1.0 - 0.05 - 0.45 - 0.45 = 0.05, so the target lies 3
            // cm higher and 10 cm further forward and the IK has a real correction to make.
            target.localPosition = new Vector3(x, 0.08f, 0.1f);
            var hint = new SceneObject("KneeHint_" + side, soldier.transform).transform;
            hint.localPosition = new Vector3(x, 0.5f, 1f);
            var ik = new SceneObject("LegIK_" + side, rig.transform).AddComponent<TwoBoneIKConstraint>();
            ik.root = made["Thigh_" + side];
            ik.mid = made["Shin_" + side];
            ik.tip = made["Foot_" + side];
            ik.target = target;
            ik.hint = hint;
        }
        soldier.AddComponent<RigBuilder>();

        var animator = soldier.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var director = soldier.AddComponent<Director>();
        director.animator = animator;
        // A random start spreads the cross-fades over the second instead of having the whole crowd
        // fade in the same frame.
        director.timer = Rand.Range(0f, 1f);
    }

    /// <summary>Cross-fades its soldier to another random state every second.</summary>
    private sealed class Director : Component
    {
        private static readonly int[] Hashes = Array.ConvertAll(States, Animator.StringToHash);

        public Animator? animator;
        public float timer;
        private int current;

        protected override void Update()
        {
            timer -= Time.deltaTime;
            if (timer > 0f) return;
            // Adding a second rather than resetting to one keeps the overshoot, so the average
            // interval stays at one second whatever the frame length.
            timer += 1f;
            // Draws from one state fewer than there are and steps over the current one, so a fade
            // always goes to a different state. With current = 1, draws of 0, 1 and 2 become 0, 2
            // and 3.
            int next = Rand.Range(0, Hashes.Length - 1);
            if (next >= current) next++;
            current = next;
            animator!.CrossFade(Hashes[next], 0.25f);
        }
    }
}
