/*
 * Turns a controller plan into moving bones for one animator. Animator calls BindBones, then Step
 * on each frame that has time or a change to show: layers take their transitions, times advance
 * and crossed events are collected, and last the poses are sampled, combined and written.
 * Parameter values sit under their plan index and are shared by the layers, so a trigger used by
 * one layer is already unset for later layers in that frame. Buffers are sized from the plan, so a
 * changed plan needs a new runtime, after ReleaseBones on the old one.
 */
namespace Bannerfall.Engine;

/// <summary>
/// The running side of one <see cref="Animator"/> over a controller plan: parameter values,
/// the state of each layer, the bones found for the plan's paths with their rest (bind) pose,
/// and the pose buffers, all allocated once so that a frame allocates nothing.
/// </summary>
internal sealed class AnimatorRuntime
{
    private readonly AnimatorPose scratchA, scratchB, result;
    private AnimatorPose bind;

    public AnimatorRuntime(ControllerPlan plan)
    {
        Plan = plan;
        int bones = plan.BonePaths.Length;
        Bones = new Transform?[bones];
        bind = new AnimatorPose(bones);
        scratchA = new AnimatorPose(bones);
        scratchB = new AnimatorPose(bones);
        result = new AnimatorPose(bones);
        Layers = new AnimatorLayerState[plan.Layers.Length];
        for (int i = 0; i < Layers.Length; i++) Layers[i] = new AnimatorLayerState(bones);
        int p = plan.Parameters.Length;
        // Each parameter has a slot in all three arrays, so one plan index fits whichever array
        // its type uses; triggers live in Bools.
        Floats = new float[p];
        Ints = new int[p];
        Bools = new bool[p];
        ResetParameters();
        ResetLayers();
    }

    public readonly ControllerPlan Plan;
    public readonly Transform?[] Bones;
    public readonly AnimatorLayerState[] Layers;
    public readonly float[] Floats;
    public readonly int[] Ints;
    public readonly bool[] Bools;

    public bool BonesBound { get; private set; }

    /// <summary>Set by anything that changes what the next evaluation shows, so a frame with no time still shows it.</summary>
    public bool Dirty = true;

    // ---------------------------------------------------------------- set-up

    public void ResetParameters()
    {
        var ps = Plan.Parameters;
        for (int i = 0; i < ps.Length; i++)
        {
            Floats[i] = ps[i].defaultFloat;
            Ints[i] = ps[i].defaultInt;
            Bools[i] = ps[i].type == AnimatorControllerParameterType.Bool && ps[i].defaultBool;
        }
        Dirty = true;
    }

    public void ResetLayers()
    {
        for (int l = 0; l < Layers.Length; l++)
        {
            var layer = Layers[l];
            layer.Weight = Plan.Layers[l].DefaultWeight;
            Play(l, Plan.Layers[l].DefaultState, 0.0);
            // Output still holds the pose from before the reset, so it must not count as one a
            // later fade can freeze.
            layer.OutputValid = false;
        }
    }

    /// <summary>
    /// Finds the bones below <paramref name="root"/>: by relative path, else by the last name of
    /// the path when exactly one object below has it. Missing bones stay empty; their curves are
    /// skipped. The bones' local values now are their rest pose.
    /// </summary>
    public void BindBones(Transform root)
    {
        var paths = Plan.BonePaths;
        for (int i = 0; i < paths.Length; i++)
        {
            var bone = FindBone(root, paths[i]);
            Bones[i] = bone;
            if (bone == null) continue;
            // Whatever the bones hold now becomes the rest pose, so this must run before a clip
            // pose is written to them, or after ReleaseBones has put them back.
            bind.Positions[i] = bone.localPosition;
            bind.Rotations[i] = bone.localRotation;
            bind.Scales[i] = bone.localScale;
            bind.Mask[i] = AnimatorPose.Position | AnimatorPose.Rotation | AnimatorPose.Scale;
        }
        BonesBound = true;
        Dirty = true;
    }

    /// <summary>Puts the bound bones back into their rest pose and forgets them.</summary>
    public void ReleaseBones()
    {
        if (!BonesBound) return;
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            // Objects may have been destroyed since binding; those are passed over and the rest
            // are still restored.
            if (bone is null || bone.IsDestroyed) continue;
            if (bone.localPosition != bind.Positions[i] || bone.localRotation != bind.Rotations[i])
                bone.SetLocalPositionAndRotation(bind.Positions[i], bind.Rotations[i]);
            if (bone.localScale != bind.Scales[i]) bone.localScale = bind.Scales[i];
        }
        Array.Clear(Bones);
        // BindBones leaves the entry of a missing bone untouched, so a fresh pose keeps old rest
        // values from staying marked as set for a bone that is not found next time.
        bind = new AnimatorPose(Bones.Length);
        BonesBound = false;
    }

    private Transform? FindBone(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var exact = root.Find(path);
        if (exact != null) return exact;
        // For "Hips/Spine/Head" the search falls back to "Head"; a path without a slash is
        // searched for whole.
        int slash = path.LastIndexOf('/');
        string name = slash < 0 ? path : path[(slash + 1)..];
        Transform? found = null;
        int count = 0;
        CountNamed(root, name, ref found, ref count);
        if (count == 1) return found;
        if (count > 1 && Plan.FirstWarning("bone:" + path))
            Log.Warning($"Animator on \"{root.gameObject.name}\": no bone at \"{path}\" and {count} objects below are named \"{name}\"; its curves are skipped.");
        return null;
    }

    /// <summary>
    /// Walks the whole subtree depth first, not counting the starting object. The first match is
    /// kept, but it means something to FindBone only when the count ends at 1.
    /// </summary>
    private static void CountNamed(Transform t, string name, ref Transform? found, ref int count)
    {
        foreach (var c in t.Children)
        {
            if (c.gameObject.name == name)
            {
                found ??= c;
                count++;
            }
            CountNamed(c, name, ref found, ref count);
        }
    }

    // ---------------------------------------------------------------- playback control

    public void Play(int layer, int state, double time)
    {
        var l = Layers[layer];
        l.Current = state;
        l.CurrentTime = time;
        l.CurrentFresh = true;
        l.ExitValid = false;
        l.Next = -1;
        l.SourceFrozen = false;
        Dirty = true;
    }

    /// <summary>
    /// Starts fading the layer to a state. During a fade that has already moved, the new fade
    /// starts from the pose the layer shows now, held still.
    /// </summary>
    public void CrossFade(int layer, int state, double time, float duration)
    {
        if (duration <= 0f)
        {
            Play(layer, state, time);
            return;
        }
        var l = Layers[layer];
        // A fade that has not moved yet only gets a new target: Current stays the source, and so
        // does a pose frozen by an earlier interruption.
        if (l.InTransition && l.Elapsed > 0)
        {
            if (l.OutputValid)
            {
                // A copy is needed because EvaluateLayer overwrites Output on each evaluation,
                // while the frozen source must stay the same until the fade ends.
                l.Frozen.CopyFrom(l.Output);
                l.SourceFrozen = true;
            }
            else l.SourceFrozen = false; // nothing was shown (weightless layer): fade from the incoming state
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            l.CurrentFresh = l.NextFresh;
            l.ExitFrom = l.NextExitFrom;
            l.ExitTo = l.NextExitTo;
        }
        l.Next = state;
        l.NextTime = time;
        l.NextFresh = true;
        l.NextExitFrom = l.NextExitTo = time / Plan.Layers[layer].States[state].Length;
        l.Elapsed = 0;
        l.Duration = duration;
        Dirty = true;
    }

    public AnimatorStateInfo Info(int layer, bool next)
    {
        var l = Layers[layer];
        int s = next ? l.Next : l.Current;
        if (s < 0) return default;
        var sp = Plan.Layers[layer].States[s];
        double time = next ? l.NextTime : l.CurrentTime;
        float multiplier = sp.SpeedParameter >= 0 ? Floats[sp.SpeedParameter] : 1f;
        // The normalised time is not wrapped: 5 s into a 2 s state gives 2.5, halfway through the
        // third pass.
        return new AnimatorStateInfo(sp.Hash, sp.FullPathHash, (float)(time / sp.Length), sp.Length, sp.Speed, multiplier, sp.Repeats);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>One frame of <paramref name="dt"/> animator seconds: transitions, time, events, the pose written to the bones.</summary>
    public void Step(float dt, Animator owner, List<PendingAnimationEvent> events)
    {
        // Transitions come before time, so a new fade already moves in the frame that starts it: a
        // 0.2 s fade with a step of 0.05 s first shows at weight 0.25. Their exit times therefore
        // test the step of the previous frame.
        for (int l = 0; l < Layers.Length; l++) TakeTransition(l);
        for (int l = 0; l < Layers.Length; l++) Advance(l, dt, owner, events);

        if (Layers.Length == 1 && Layers[0].Weight >= 1f && !Plan.Layers[0].Additive)
        {
            // One full layer (most animators): its pose is the result.
            EvaluateLayer(0);
            PoseMath.Write(Layers[0].Output, Bones);
            return;
        }
        result.Clear();
        for (int l = 0; l < Layers.Length; l++)
        {
            var layer = Layers[l];
            // A weightless layer adds nothing, except the base layer: at 0 it shows the rest pose.
            if (!(layer.Weight > 0f) && l > 0)
            {
                // Without this, a fade interrupted later could freeze a pose from before the layer
                // lost its weight.
                layer.OutputValid = false;
                continue;
            }
            EvaluateLayer(l);
            PoseMath.Compose(layer.Output, layer.Weight, Plan.Layers[l].Additive, bind, result);
        }
        PoseMath.Write(result, Bones);
    }

    private void TakeTransition(int layerIndex)
    {
        var l = Layers[layerIndex];
        if (l.Current < 0) return;
        var plan = Plan.Layers[layerIndex];
        var state = plan.States[l.Current];
        var any = plan.AnyState;
        // Transitions from any state are tried first, in plan order, and the first that passes
        // wins. They are the only ones that can interrupt a fade.
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.Usable) continue;
            // During a fade the target counts as the state itself. Otherwise a condition that
            // stays true would restart the same fade each frame.
            if (!t.CanTransitionToSelf && t.Destination == (l.InTransition ? l.Next : l.Current)) continue;
            if (Passes(t, l, state))
            {
                Take(t, layerIndex);
                return;
            }
        }
        if (l.InTransition) return;
        var own = state.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i].Usable && Passes(own[i], l, state))
            {
                Take(own[i], layerIndex);
                return;
            }
        }
    }

    private void Take(TransitionPlan t, int layer)
    {
        var c = t.Conditions;
        for (int i = 0; i < c.Length; i++)
            if (c[i].Type == AnimatorControllerParameterType.Trigger) Bools[c[i].Parameter] = false;
        // The offset is a fraction of the destination's length: 0.5 into a 2 s state starts at 1
        // s.
        double time = t.Offset * Plan.Layers[layer].States[t.Destination].Length;
        CrossFade(layer, t.Destination, time, t.Duration);
    }

    /// <summary>
    /// The exit time and all conditions must hold together. With neither present the result is
    /// true, so both callers test Usable first.
    /// </summary>
    private bool Passes(TransitionPlan t, AnimatorLayerState l, StatePlan state)
    {
        if (t.HasExitTime && !ExitReached(l, state, t.ExitTime)) return false;
        var c = t.Conditions;
        for (int i = 0; i < c.Length; i++)
            if (!Holds(in c[i])) return false;
        return true;
    }

    private static bool ExitReached(AnimatorLayerState l, StatePlan state, float exit)
    {
        if (!l.ExitValid) return false;
        // A repeating state reaches an exit time below 1 once per pass, when the last step crossed
        // it. For exit 0.75, a step from 1.7 to 1.8 gives floors 0 and 1 and passes; the next,
        // from 1.8 to 1.9, gives 1 and 1 and does not. Otherwise the test stays true once the
        // total time is past the exit.
        if (state.Repeats && exit < 1f) return Math.Floor(l.ExitTo - exit) != Math.Floor(l.ExitFrom - exit);
        return l.ExitTo >= exit;
    }

    private bool Holds(in ConditionPlan c)
    {
        switch (c.Type)
        {
            case AnimatorControllerParameterType.Bool:
            case AnimatorControllerParameterType.Trigger:
                return c.Mode == AnimatorConditionMode.If ? Bools[c.Parameter] : !Bools[c.Parameter];
            default:
                // Ints are compared as floats, which hold whole numbers exactly up to 16,777,216.
                float v = c.Type == AnimatorControllerParameterType.Int ? Ints[c.Parameter] : Floats[c.Parameter];
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => v > c.Threshold,
                    AnimatorConditionMode.Less => v < c.Threshold,
                    AnimatorConditionMode.Equals => v == c.Threshold,
                    _ => v != c.Threshold,
                };
        }
    }

    /// <summary>
    /// The parameter multiplies the state's own speed: 1.5 with a parameter of 2 plays at 3, and a
    /// parameter of 0 holds the state still while a fade goes on.
    /// </summary>
    private float Speed(StatePlan s) => s.SpeedParameter >= 0 ? s.Speed * Floats[s.SpeedParameter] : s.Speed;

    private void Advance(int layerIndex, float dt, Animator owner, List<PendingAnimationEvent> events)
    {
        var l = Layers[layerIndex];
        if (l.Current < 0) return;
        var states = Plan.Layers[layerIndex].States;
        bool visible = l.Weight > 0f;

        var cur = states[l.Current];
        // Time runs on without wrapping, since exit tests need the count of passes; SampleState
        // maps it into the clip.
        double from = l.CurrentTime, to = from + (double)dt * Speed(cur);
        l.CurrentTime = to;
        // A weightless layer keeps time but collects no events. Nor does the current state behind
        // a frozen pose, as it is no longer shown, though its time still feeds exit tests.
        if (visible && cur.Clip != null && !(l.InTransition && l.SourceFrozen))
            EventCrossings.Collect(cur.Clip.Events, cur.Length, cur.Wrap, from, to, l.CurrentFresh, owner, events);
        l.CurrentFresh = false;
        l.ExitFrom = from / cur.Length;
        l.ExitTo = to / cur.Length;
        l.ExitValid = true;

        if (!l.InTransition) return;
        var next = states[l.Next];
        from = l.NextTime;
        to = from + (double)dt * Speed(next);
        l.NextTime = to;
        if (visible && next.Clip != null)
            EventCrossings.Collect(next.Clip.Events, next.Length, next.Wrap, from, to, l.NextFresh, owner, events);
        l.NextFresh = false;
        l.NextExitFrom = from / next.Length;
        l.NextExitTo = to / next.Length;

        // Fades count animator time, untouched by the speed of either state.
        l.Elapsed += dt;
        // The small slack ends the fade on this step when rounding in the summed time leaves it
        // just short of the duration.
        if (l.Elapsed >= l.Duration - 1e-6)
        {
            l.Current = l.Next;
            l.CurrentTime = l.NextTime;
            // The incoming state's start was already counted while it faded in, so events at that
            // time must not be collected again.
            l.CurrentFresh = false;
            l.ExitFrom = l.NextExitFrom;
            l.ExitTo = l.NextExitTo;
            l.Next = -1;
            l.SourceFrozen = false;
        }
    }

    private void EvaluateLayer(int layerIndex)
    {
        var l = Layers[layerIndex];
        var plan = Plan.Layers[layerIndex];
        bool additive = plan.Additive;
        if (l.Current < 0)
        {
            l.Output.Clear();
        }
        else if (l.InTransition)
        {
            AnimatorPose source = l.Frozen;
            if (!l.SourceFrozen)
            {
                // The scratch poses are shared by the layers and hold good only within this call.
                SampleState(plan.States[l.Current], l.CurrentTime, additive, scratchA);
                source = scratchA;
            }
            SampleState(plan.States[l.Next], l.NextTime, additive, scratchB);
            // The rest pose stands in for values that one side does not animate. An additive layer
            // holds differences, not local values, so it gets none.
            PoseMath.Blend(source, scratchB, l.FadeWeight, additive ? null : bind, l.Output);
        }
        else
        {
            SampleState(plan.States[l.Current], l.CurrentTime, additive, l.Output);
        }
        l.OutputValid = true;
    }

    private void SampleState(StatePlan state, double time, bool additive, AnimatorPose into)
    {
        if (state.Clip == null)
        {
            // A state without a clip sets no values, yet its time and exit tests run as usual.
            into.Clear();
            return;
        }
        PoseMath.Sample(state.Clip, PoseMath.ClipTime(time, state.Length, state.Wrap), Bones, additive, into);
    }
}
