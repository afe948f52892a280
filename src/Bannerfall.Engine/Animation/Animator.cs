namespace Bannerfall.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each frame, in
/// the engine's animation turn, the <see cref="AnimatorSystem"/> advances every enabled
/// animator of a running object by the scaled frame time times <see cref="speed"/>: layers
/// take their transitions, states advance, clip events fire, and the blended pose is written
/// to the bones' local values (only values that changed are written). A disabled animator
/// holds its pose: nothing is written until it is enabled again, and it carries on from where
/// it was.
/// <para>
/// Bones are found once, at the first frame the animator runs (and again after
/// <see cref="Rebind"/> or a change of controller), by their path from this object, else by
/// the last name of the path when exactly one object below has it. Curves whose bone is
/// missing are skipped. The bones' local values at that moment are their rest pose, which
/// fills in values a cross-faded state does not animate.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    [Authored] private AnimatorController? controller;
    [Authored] private float playbackSpeed = 1f;
    private AnimatorRuntime? runtime;
    private bool warnedNoController;
    internal int systemIndex = -1;

    /// <summary>The hash used for parameter and state names.</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    /// <summary>
    /// The controller played. Changing it puts the bones back into their rest pose and starts
    /// the new controller from its default states and parameter values.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (value == controller) return;
            runtime?.ReleaseBones();
            runtime = null;
            controller = value;
            warnedNoController = false;
        }
    }

    /// <summary>Playback speed of the whole animator (transitions included); 0 holds it still.</summary>
    public float speed
    {
        get => playbackSpeed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be finite and not negative.");
            playbackSpeed = value;
        }
    }

    public bool hasController => controller != null;

    public int layerCount => Runtime()?.Layers.Length ?? 0;

    public int parameterCount => Runtime()?.Plan.Parameters.Length ?? 0;

    public AnimatorControllerParameter GetParameter(int index)
    {
        var rt = Runtime();
        if (rt == null || index < 0 || index >= rt.Plan.Parameters.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on \"{gameObject.name}\" has {parameterCount} parameters.");
        return rt.Plan.Parameters[index];
    }

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (and resets it) or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTrigger(id, true, null);
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    /// <summary>Whether a trigger is set now.</summary>
    public bool IsTriggerSet(string name)
    {
        int p = Parameter(StringToHash(name), name, AnimatorControllerParameterType.Trigger);
        return p >= 0 && runtime!.Bools[p];
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Parameter {Label(id, name)} must be set to a finite value.");
        int p = Parameter(id, name, AnimatorControllerParameterType.Float);
        if (p < 0 || runtime!.Floats[p] == value) return;
        runtime.Floats[p] = value;
        runtime.Dirty = true;
    }

    private float GetFloat(int id, string? name)
    {
        int p = Parameter(id, name, AnimatorControllerParameterType.Float);
        return p < 0 ? 0f : runtime!.Floats[p];
    }

    private void SetInteger(int id, int value, string? name)
    {
        int p = Parameter(id, name, AnimatorControllerParameterType.Int);
        if (p < 0 || runtime!.Ints[p] == value) return;
        runtime.Ints[p] = value;
        runtime.Dirty = true;
    }

    private int GetInteger(int id, string? name)
    {
        int p = Parameter(id, name, AnimatorControllerParameterType.Int);
        return p < 0 ? 0 : runtime!.Ints[p];
    }

    private void SetBool(int id, bool value, string? name)
    {
        int p = Parameter(id, name, AnimatorControllerParameterType.Bool);
        if (p < 0 || runtime!.Bools[p] == value) return;
        runtime.Bools[p] = value;
        runtime.Dirty = true;
    }

    private bool GetBool(int id, string? name)
    {
        int p = Parameter(id, name, AnimatorControllerParameterType.Bool);
        return p >= 0 && runtime!.Bools[p];
    }

    private void SetTrigger(int id, bool value, string? name)
    {
        int p = Parameter(id, name, AnimatorControllerParameterType.Trigger);
        if (p < 0 || runtime!.Bools[p] == value) return;
        runtime.Bools[p] = value;
        runtime.Dirty = true;
    }

    /// <summary>The index of a parameter of the wanted type, or -1 after a warning (once per name and controller).</summary>
    private int Parameter(int id, string? name, AnimatorControllerParameterType type)
    {
        var rt = Runtime();
        if (rt == null)
        {
            if (!warnedNoController)
            {
                warnedNoController = true;
                Log.Warning($"Animator on \"{gameObject.name}\" has no controller; parameter {Label(id, name)} is ignored.");
            }
            return -1;
        }
        int p = rt.Plan.FindParameter(id);
        if (p < 0)
        {
            if (rt.Plan.FirstWarning("parameter:" + (name ?? "#" + id)))
                Log.Warning($"Animator controller \"{rt.Plan.Controller.name}\" has no parameter {Label(id, name)}.");
            return -1;
        }
        var actual = rt.Plan.Parameters[p];
        if (actual.type != type)
        {
            if (rt.Plan.FirstWarning("type:" + actual.name + ":" + type))
                Log.Warning($"Parameter \"{actual.name}\" of animator controller \"{rt.Plan.Controller.name}\" is a {actual.type}, not a {type}.");
            return -1;
        }
        return p;
    }

    private static string Label(int id, string? name) => name != null ? $"\"{name}\"" : $"with hash {id}";

    // ---------------------------------------------------------------- states

    /// <summary>Switches a layer to a state at once, at a normalised time of its clip.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), stateName, layer, normalizedTime);
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f) => Play(stateNameHash, null, layer, normalizedTime);

    /// <summary>
    /// Cross-fades a layer to a state over <paramref name="durationSeconds"/> seconds of animator
    /// time; the state starts at <paramref name="normalizedTimeOffset"/>. A new fade during a
    /// fade starts from the pose shown at that moment.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), stateName, durationSeconds, layer, normalizedTimeOffset);
    public void CrossFade(int stateNameHash, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f) =>
        CrossFade(stateNameHash, null, durationSeconds, layer, normalizedTimeOffset);

    /// <summary>The same as <see cref="CrossFade(string, float, int, float)"/>: fade durations are always in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), stateName, durationSeconds, layer, normalizedTimeOffset);
    public void CrossFadeInFixedTime(int stateNameHash, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f) =>
        CrossFade(stateNameHash, null, durationSeconds, layer, normalizedTimeOffset);

    private void Play(int hash, string? name, int layer, float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "The normalised time must be finite.");
        var rt = RuntimeFor(layer);
        int s = State(rt, layer, hash, name);
        if (s < 0) return;
        rt.Play(layer, s, (double)normalizedTime * rt.Plan.Layers[layer].States[s].Length);
    }

    private void CrossFade(int hash, string? name, float duration, int layer, float offset)
    {
        if (!float.IsFinite(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts a finite, non-negative number of seconds.");
        if (!float.IsFinite(offset)) throw new ArgumentOutOfRangeException(nameof(offset), offset, "The normalised time offset must be finite.");
        var rt = RuntimeFor(layer);
        int s = State(rt, layer, hash, name);
        if (s < 0) return;
        rt.CrossFade(layer, s, (double)offset * rt.Plan.Layers[layer].States[s].Length, duration);
    }

    private int State(AnimatorRuntime rt, int layer, int hash, string? name)
    {
        var lp = rt.Plan.Layers[layer];
        int s = lp.FindState(hash);
        if (s < 0 && rt.Plan.FirstWarning("state:" + layer + ":" + (name ?? "#" + hash)))
            Log.Warning($"Layer \"{lp.Name}\" of animator controller \"{rt.Plan.Controller.name}\" has no state {Label(hash, name)}.");
        return s;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => RuntimeFor(layer).Info(layer, next: false);

    /// <summary>The state a layer is fading to; empty (name hash 0) when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => RuntimeFor(layer).Info(layer, next: true);

    public bool IsInTransition(int layer) => RuntimeFor(layer).Layers[layer].InTransition;

    /// <summary>How far the cross-fade of a layer has gone, 0..1; 0 when not in a transition.</summary>
    public float GetTransitionProgress(int layer)
    {
        var l = RuntimeFor(layer).Layers[layer];
        return l.InTransition ? l.FadeWeight : 0f;
    }

    /// <summary>Whether a layer has a state with this name hash (or "Layer.State" hash).</summary>
    public bool HasState(int layer, int stateHash) => RuntimeFor(layer).Plan.Layers[layer].FindState(stateHash) >= 0;

    // ---------------------------------------------------------------- layers

    public float GetLayerWeight(int layer) => RuntimeFor(layer).Layers[layer].Weight;

    /// <summary>Sets how much a layer counts, 0..1 (values outside are clamped); the base layer at less than 1 fades toward the rest pose.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (float.IsNaN(weight)) throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight must be a number.");
        var rt = RuntimeFor(layer);
        float w = MathUtil.Clamp01(weight);
        if (rt.Layers[layer].Weight == w) return;
        rt.Layers[layer].Weight = w;
        rt.Dirty = true;
    }

    public string GetLayerName(int layer) => RuntimeFor(layer).Plan.Layers[layer].Name;

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        var rt = Runtime();
        if (rt == null) return -1;
        var layers = rt.Plan.Layers;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Name == layerName) return i;
        return -1;
    }

    // ---------------------------------------------------------------- binding

    /// <summary>
    /// Starts over: the bones go back to their rest pose and are found again at the next frame
    /// (use it after adding or replacing bones), every layer returns to its default state and
    /// weight, and parameters to their defaults.
    /// </summary>
    public void Rebind()
    {
        var rt = Runtime();
        if (rt == null) return;
        rt.ReleaseBones();
        rt.ResetParameters();
        rt.ResetLayers();
    }

    /// <summary>The bone bound for a path of the controller's clips, or null if it is missing (or not bound yet).</summary>
    public Transform? GetBoundBone(string path)
    {
        var rt = Runtime();
        if (rt == null) return null;
        int i = Array.IndexOf(rt.Plan.BonePaths, path.Trim('/'));
        return i < 0 ? null : rt.Bones[i];
    }

    private AnimatorRuntime? Runtime()
    {
        var c = controller;
        if (c == null) return null;
        var plan = c.GetPlan();
        var rt = runtime;
        if (rt != null && rt.Plan == plan) return rt;
        // New controller, or it (or one of its clips) was edited: start again on the new plan.
        rt?.ReleaseBones();
        rt = new AnimatorRuntime(plan);
        runtime = rt;
        return rt;
    }

    private AnimatorRuntime RuntimeFor(int layer)
    {
        var rt = Runtime();
        if (rt == null)
            throw new InvalidOperationException($"Animator on \"{gameObject.name}\" has no controller.");
        if (layer < 0 || layer >= rt.Layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Animator controller \"{rt.Plan.Controller.name}\" has {rt.Layers.Length} layers.");
        return rt;
    }

    // ---------------------------------------------------------------- the frame

    protected override void OnEnable() => AnimatorSystem.Of(gameObject.Host!).Add(this);

    protected override void OnDisable() => gameObject.Host?.GetSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>Runs one frame of <paramref name="dt"/> scaled game seconds.</summary>
    /// <summary>This animator's crossed events of a side-by-side frame, handed on in animator order.</summary>
    internal List<PendingAnimationEvent>? sideEvents;

    internal void Evaluate(float dt, List<PendingAnimationEvent> events)
    {
        var rt = Runtime();
        if (rt == null) return;
        if (!rt.BonesBound) rt.BindBones(transform);
        float step = dt * playbackSpeed;
        if (step == 0f && !rt.Dirty) return; // nothing moves: the pose on the bones is already this one
        rt.Dirty = false;
        rt.Step(step, this, events);
    }
}
