/*
 * Compiles an animator controller, in the constructor, into arrays that can be walked by index
 * instead of by name. Parameters are indexed first, because states and conditions look theirs up
 * by hash. Each layer's states are then built, with clips and bone paths gathered into lists
 * shared by the whole controller, and the transitions are attached last. The controller's and
 * clips' versions are recorded at build time, and IsCurrent compares them to tell whether the plan
 * still matches. A lookup that finds nothing gives -1.
 */
using System.Collections.Concurrent;

namespace Bannerfall.Engine;

/// <summary>
/// The compiled form of a controller, shared by its animators: states, transitions and
/// conditions with every name resolved to an index, the clips' curves in flat arrays and the
/// list of bone paths all clips animate. Rebuilt when the controller or one of its clips changes.
/// </summary>
internal sealed class ControllerPlan
{
    private readonly int controllerVersion;
    /// <summary>
    /// Filled before the layers compile; if two parameters share a hash, the later one wins.
    /// </summary>
    private readonly Dictionary<int, int> parameterByHash = new();
    /// <summary>
    /// Used as a set: only the keys count, and the byte values carry nothing.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> warned = new();

    public ControllerPlan(AnimatorController controller)
    {
        Controller = controller;
        controllerVersion = controller.Version;
        Parameters = controller.parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++) parameterByHash[Parameters[i].nameHash] = i;

        var paths = new List<string>();
        var pathIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // Numbers bone paths in the order the clips first mention them, so all clips share one
        // numbering: if one clip drives A and B they get 0 and 1, and a later clip driving B and C
        // gets 1 and 2.
        int BoneIndex(string path)
        {
            if (!pathIndex.TryGetValue(path, out int i))
            {
                i = paths.Count;
                paths.Add(path);
                pathIndex[path] = i;
            }
            return i;
        }

        var clips = new List<ClipPlan>();
        // Keyed by reference, so states that play the same clip object share one ClipPlan and its
        // curves are flattened once.
        var clipIndex = new Dictionary<AnimationClip, ClipPlan>(ReferenceEqualityComparer.Instance);
        var layers = controller.layers;
        Layers = new LayerPlan[layers.Count];
        for (int l = 0; l < layers.Count; l++)
        {
            var sm = layers[l].stateMachine;
            var states = new StatePlan[sm.states.Count];
            for (int s = 0; s < states.Length; s++)
            {
                var st = sm.states[s];
                ClipPlan? cp = null;
                if (st.clip != null && !clipIndex.TryGetValue(st.clip, out cp))
                {
                    cp = new ClipPlan(st.clip, BoneIndex);
                    clipIndex[st.clip] = cp;
                    clips.Add(cp);
                }
                // A state without a speed parameter and one naming an unknown parameter both end
                // up with -1.
                int speedParameter = st.speedParameter == null ? -1 : FindParameter(NameHash.Of(st.speedParameter));
                states[s] = new StatePlan(st, cp, speedParameter);
            }
            int defaultState = sm.defaultState == null ? -1 : IndexOf(sm.states, sm.defaultState);
            var layer = new LayerPlan(layers[l].name, layers[l].blendingMode, layers[l].defaultWeight, states, defaultState);
            // Destinations are stored as positions in sm.states, which are also positions in the
            // states array because both keep the same order.
            for (int s = 0; s < states.Length; s++) states[s].Transitions = Compile(sm.states[s].transitions, sm);
            layer.AnyState = Compile(sm.anyStateTransitions, sm);
            Layers[l] = layer;
        }
        Clips = clips.ToArray();
        BonePaths = paths.ToArray();
    }

    public readonly AnimatorController Controller;
    public readonly AnimatorControllerParameter[] Parameters;
    public readonly LayerPlan[] Layers;
    public readonly ClipPlan[] Clips;
    public readonly string[] BonePaths;

    /// <summary>False once the controller or one of its clips has changed since this plan was built.</summary>
    public bool IsCurrent()
    {
        if (Controller.Version != controllerVersion) return false;
        // Clips carry their own versions, so an edit to a clip is noticed even when the
        // controller's version has not moved.
        var c = Clips;
        for (int i = 0; i < c.Length; i++)
            if (c[i].Clip.Version != c[i].Version) return false;
        return true;
    }

    public int FindParameter(int hash) => parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>True the first time a warning with this key is asked for, for all animators of the controller.</summary>
    public bool FirstWarning(string key) => warned.TryAdd(key, 0);

    /// <summary>
    /// Needs Parameters and parameterByHash complete, since each condition copies the type of the
    /// parameter it resolves to.
    /// </summary>
    private TransitionPlan[] Compile(IReadOnlyList<AnimatorStateTransition> transitions, AnimatorStateMachine sm)
    {
        var result = new TransitionPlan[transitions.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var t = transitions[i];
            var conditions = new ConditionPlan[t.conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                var cond = t.conditions[c];
                int p = FindParameter(NameHash.Of(cond.parameter));
                conditions[c] = new ConditionPlan(cond.mode, p, Parameters[p].type, cond.threshold);
            }
            result[i] = new TransitionPlan(t, IndexOf(sm.states, t.destinationState), conditions);
        }
        return result;
    }

    /// <summary>
    /// Returns the first match, or -1 if the state is not in this list.
    /// </summary>
    private static int IndexOf(IReadOnlyList<AnimatorState> states, AnimatorState state)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i] == state) return i;
        return -1;
    }
}
