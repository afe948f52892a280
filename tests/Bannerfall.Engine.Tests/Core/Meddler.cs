using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

/// <summary>
/// A component that journals its enable and disable calls and runs a given action inside them,
/// to change its own object (or others) while the engine walks their components and children.
/// </summary>
public sealed class Meddler : Component
{
    public List<string>? journal;
    public string label = "";
    public Action<Meddler>? whenEnabled;
    public Action<Meddler>? whenDisabled;

    protected override void Awake() => journal?.Add(label + ".Awake");

    protected override void OnEnable()
    {
        journal?.Add(label + ".OnEnable");
        whenEnabled?.Invoke(this);
    }

    protected override void OnDisable()
    {
        journal?.Add(label + ".OnDisable");
        whenDisabled?.Invoke(this);
    }

    protected override void OnDestroy() => journal?.Add(label + ".OnDestroy");
}

public static class MeddlerExtensions
{
    /// <summary>Adds a meddler to an object that is not running yet (so that it is set up before its Awake).</summary>
    public static Meddler Meddle(this SceneObject o, List<string> journal, string label)
    {
        if (o.IsRunning) throw new InvalidOperationException("Add meddlers while the object is inactive.");
        var m = o.AddComponent<Meddler>();
        m.journal = journal;
        m.label = label;
        return m;
    }
}
