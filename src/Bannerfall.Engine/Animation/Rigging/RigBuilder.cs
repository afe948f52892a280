namespace Bannerfall.Engine;

/// <summary>
/// Runs rigs on the bones below it (put it on the rig's root, next to the animator), each
/// frame after the animators and before LateUpdate, while it is enabled. Its rigs are those in
/// <see cref="rigs"/>, or when the list is empty the rigs found on this object and below.
/// <para>
/// <see cref="Build"/> reads the rigs, their constraints and the objects those work on again
/// (and the offsets they keep). It runs at the first frame after the builder is enabled, so
/// switching it off and on rebuilds it, and at once when called. A constraint whose objects
/// are replaced is bound again by itself. Switching the builder off stops the constraints:
/// bones keep what the animation writes, and bones no animation drives get back the pose they
/// had before the constraints.
/// </para>
/// </summary>
public sealed class RigBuilder : Component, IRosterMember
{
    public List<Rig> rigs = new();

    private Rig[] builtRigs = Array.Empty<Rig>();
    private RigConstraint[][] builtConstraints = Array.Empty<RigConstraint[]>();
    private readonly List<DrivenBone> driven = new();
    private readonly List<Transform> scratch = new();
    private bool needsBuild = true;

    // What the last evaluation ran with; while none of it changes, its result still stands.
    private bool settled;
    private bool[] rigOn = Array.Empty<bool>();
    private float[] rigWeights = Array.Empty<float>();
    private bool[][] constraintOn = Array.Empty<bool[]>();
    private float[][] constraintWeights = Array.Empty<float[]>();

    private int rosterIndex = -1;

    int IRosterMember.RosterIndex { get => rosterIndex; set => rosterIndex = value; }

    /// <summary>Whether <see cref="Build"/> has run since the builder was last enabled.</summary>
    public bool isBuilt => !needsBuild;

    /// <summary>Reads the rigs, their constraints and the objects those work on, now.</summary>
    public void Build()
    {
        builtRigs = rigs.Count > 0 ? Distinct(rigs) : gameObject.GetComponentsInChildren<Rig>(includeInactive: true);
        builtConstraints = new RigConstraint[builtRigs.Length][];
        for (int r = 0; r < builtRigs.Length; r++)
        {
            builtConstraints[r] = builtRigs[r].Collect();
            foreach (var c in builtConstraints[r]) c.BindNow();
        }
        rigOn = new bool[builtRigs.Length];
        rigWeights = new float[builtRigs.Length];
        constraintOn = new bool[builtRigs.Length][];
        constraintWeights = new float[builtRigs.Length][];
        for (int r = 0; r < builtRigs.Length; r++)
        {
            constraintOn[r] = new bool[builtConstraints[r].Length];
            constraintWeights[r] = new float[builtConstraints[r].Length];
        }
        CollectDriven();
        needsBuild = false;
        settled = false;
    }

    protected override void OnEnable()
    {
        needsBuild = true;
        settled = false;
        RigSystem.Of(gameObject.Host!).AddBuilder(this);
    }

    protected override void OnDisable()
    {
        gameObject.Host?.GetSystem<RigSystem>()?.RemoveBuilder(this);
        foreach (var d in driven)
        {
            d.RestoreInput();
            d.HasOutput = false;
        }
        settled = false;
    }

    /// <summary>One frame of the rigs.</summary>
    internal void Evaluate()
    {
        Bind();
        Run();
    }

    /// <summary>Whether <see cref="Bind"/> has anything to do this frame (only reads, so any thread may ask).</summary>
    internal bool NeedsBind()
    {
        if (needsBuild) return true;
        for (int r = 0; r < builtConstraints.Length; r++)
        {
            var group = builtConstraints[r];
            for (int i = 0; i < group.Length; i++)
                if (!group[i].IsDestroyed && group[i].BindingChanged()) return true;
        }
        return false;
    }

    /// <summary>The first part of a frame: builds or binds again what changed (it may log, so it runs on the main thread).</summary>
    internal void Bind()
    {
        if (needsBuild) Build();
        else Rebind();
    }

    /// <summary>
    /// The rest of a frame: solves the constraints. It reads and writes only this builder's own
    /// state and the transforms its constraints work on, so builders of different bodies can run
    /// side by side.
    /// </summary>
    internal void Run()
    {
        if (needsBuild) return;
        // Nothing moved since last frame (a paused game, a standing unit): the bones already
        // show this result, and solving again would only write the same values twice.
        if (settled && StillSettled()) return;

        var bones = driven;
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].RestoreInput();
            bones[i].CaptureInput();
        }
        for (int r = 0; r < builtRigs.Length; r++)
        {
            var rig = builtRigs[r];
            if (rig.IsDestroyed || !rig.isActiveAndEnabled) continue;
            float rigWeight = rig.weight;
            if (!(rigWeight > 0f)) continue;
            var constraints = builtConstraints[r];
            for (int i = 0; i < constraints.Length; i++)
            {
                var c = constraints[i];
                if (!c.isValid || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                float w = rigWeight * c.weight;
                if (w > 0f) c.Solve(w);
            }
        }
        for (int i = 0; i < bones.Count; i++)
            if (!bones[i].Bone.IsDestroyed) bones[i].CaptureOutput();
        Settle();
    }

    private void Settle()
    {
        for (int r = 0; r < builtRigs.Length; r++)
        {
            var rig = builtRigs[r];
            rigOn[r] = !rig.IsDestroyed && rig.isActiveAndEnabled;
            rigWeights[r] = rig.weight;
            var constraints = builtConstraints[r];
            for (int i = 0; i < constraints.Length; i++)
            {
                var c = constraints[i];
                bool on = c.isValid && !c.IsDestroyed && c.isActiveAndEnabled;
                constraintOn[r][i] = on;
                constraintWeights[r][i] = c.weight;
                if (on) c.Settle();
            }
        }
        settled = true;
    }

    private bool StillSettled()
    {
        var bones = driven;
        for (int i = 0; i < bones.Count; i++)
            if (!bones[i].Untouched) return false;
        for (int r = 0; r < builtRigs.Length; r++)
        {
            var rig = builtRigs[r];
            if (rigOn[r] != (!rig.IsDestroyed && rig.isActiveAndEnabled) || rigWeights[r] != rig.weight) return false;
            var constraints = builtConstraints[r];
            for (int i = 0; i < constraints.Length; i++)
            {
                var c = constraints[i];
                bool on = c.isValid && !c.IsDestroyed && c.isActiveAndEnabled;
                if (on != constraintOn[r][i] || c.weight != constraintWeights[r][i]) return false;
                if (on && c.Moved()) return false;
            }
        }
        return true;
    }

    // Constraints whose objects were replaced bind again before anything runs this frame.
    private void Rebind()
    {
        bool changed = false;
        for (int r = 0; r < builtConstraints.Length; r++)
            foreach (var c in builtConstraints[r])
                if (!c.IsDestroyed && c.BindingChanged())
                {
                    c.BindNow();
                    changed = true;
                }
        if (!changed) return;
        CollectDriven();
        settled = false;
    }

    private void CollectDriven()
    {
        scratch.Clear();
        foreach (var group in builtConstraints)
            foreach (var c in group)
                if (c.isValid) c.CollectDrivenBones(scratch);
        // Keep what is known of bones still driven, so a rebind does not lose their input pose.
        var kept = new List<DrivenBone>(scratch.Count);
        foreach (var bone in scratch)
        {
            if (bone == null || bone.IsDestroyed || kept.Exists(d => d.Bone == bone)) continue;
            var known = driven.Find(d => d.Bone == bone);
            kept.Add(known ?? new DrivenBone(bone));
        }
        foreach (var d in driven)
            if (!kept.Contains(d)) d.RestoreInput();
        driven.Clear();
        driven.AddRange(kept);
    }

    private static Rig[] Distinct(List<Rig> list)
    {
        var result = new List<Rig>(list.Count);
        foreach (var r in list)
            if (EngineObject.Alive(r) && !result.Contains(r)) result.Add(r);
        return result.ToArray();
    }
}
