namespace Bannerfall.Engine;

/// <summary>
/// The state machines and parameters of a kind of animated object, shared by all of them
/// (every soldier of a unit type uses the same controller; each <see cref="Animator"/> keeps
/// its own parameter values, states and times). Built in code: add parameters first, then
/// layers, states and transitions whose conditions name those parameters. The first layer is
/// the base layer.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly List<AnimatorControllerLayer> layerList = new();
    private readonly object planLock = new();
    private ControllerPlan? plan;
    private string controllerName;

    public AnimatorController(string name)
    {
        controllerName = CheckName(name, "controller");
    }

    public string name
    {
        get => controllerName;
        set { controllerName = CheckName(value, "controller"); Changed(); }
    }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    /// <summary>Bumped by every change of the controller, its layers, states and transitions.</summary>
    internal int Version { get; private set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        CheckName(name, "parameter");
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown parameter type.");
        if (FindParameter(name) != null) throw new ArgumentException($"Controller \"{controllerName}\" already has a parameter \"{name}\".", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        foreach (var other in parameterList)
            if (other.nameHash == p.nameHash)
                throw new ArgumentException($"Parameter names \"{name}\" and \"{other.name}\" have the same hash; rename one.", nameof(name));
        parameterList.Add(p);
        Changed();
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.defaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.defaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.defaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in parameterList)
            if (p.name == name) return p;
        return null;
    }

    /// <summary>Adds a layer with an empty state machine. The first layer is the base layer.</summary>
    public AnimatorControllerLayer AddLayer(string name, AnimatorLayerBlendingMode blendingMode = AnimatorLayerBlendingMode.Override, float defaultWeight = 1f)
    {
        CheckName(name, "layer");
        foreach (var l in layerList)
            if (l.name == name) throw new ArgumentException($"Controller \"{controllerName}\" already has a layer \"{name}\".", nameof(name));
        var layer = new AnimatorControllerLayer(this, name) { blendingMode = blendingMode, defaultWeight = defaultWeight };
        layerList.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorControllerLayer? FindLayer(string name)
    {
        foreach (var l in layerList)
            if (l.name == name) return l;
        return null;
    }

    /// <summary>
    /// What is wrong with the controller, one line each: transitions that can never fire, layers
    /// without states. Animators log these once when they start using the controller.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        foreach (var layer in layerList)
        {
            var sm = layer.stateMachine;
            if (sm.states.Count == 0) problems.Add($"Layer \"{layer.name}\" of controller \"{controllerName}\" has no states.");
            foreach (var t in sm.anyStateTransitions)
                if (!t.hasExitTime && t.conditions.Count == 0)
                    problems.Add($"The transition from any state to \"{t.destinationState.name}\" in layer \"{layer.name}\" of controller \"{controllerName}\" has neither conditions nor an exit time; it never fires.");
            foreach (var s in sm.states)
                foreach (var t in s.transitions)
                    if (!t.hasExitTime && t.conditions.Count == 0)
                        problems.Add($"The transition from \"{s.name}\" to \"{t.destinationState.name}\" in layer \"{layer.name}\" of controller \"{controllerName}\" has neither conditions nor an exit time; it never fires.");
        }
        return problems;
    }

    public override string ToString() => controllerName;

    internal void Changed() => Version++;

    /// <summary>The compiled form animators run on, rebuilt after any change of the controller or its clips.</summary>
    internal ControllerPlan GetPlan()
    {
        var p = plan;
        if (p != null && p.IsCurrent()) return p;
        lock (planLock)
        {
            p = plan;
            if (p != null && p.IsCurrent()) return p;
            p = new ControllerPlan(this);
            plan = p;
            foreach (var problem in Validate()) Log.Warning(problem);
            return p;
        }
    }

    internal static string CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"A {what} needs a name.", nameof(name));
        return name;
    }
}
