namespace Bannerfall.Engine;

/// <summary>
/// Runs the animators of a host in the animation turn of the frame (after Update, before the
/// rig constraints of <see cref="RigSystem"/>), then sends the animation events their clips
/// crossed. Animators add themselves when enabled; the system is added to the host by the first.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    public const int SystemOrder = 200;

    private readonly List<Animator> animators = new();
    private readonly List<PendingAnimationEvent> events = new();
    private readonly HashSet<AnimationEvent> unheard = new(ReferenceEqualityComparer.Instance);

    public static AnimatorSystem Of(GameHost host) => host.GetOrAddSystem<AnimatorSystem>();

    public override int Order => SystemOrder;

    /// <summary>Animators that run each frame.</summary>
    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != a) return;
        int last = animators.Count - 1;
        if (i != last)
        {
            animators[i] = animators[last];
            animators[i].systemIndex = i;
        }
        animators.RemoveAt(last);
        a.systemIndex = -1;
    }

    protected internal override void Animate(float dt)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            try { a.Evaluate(dt, events); }
            catch (Exception e) { Log.Exception(e, "Animation of " + a); }
        }
        if (events.Count > 0) SendEvents();
    }

    // Handlers run after every pose is written; one may switch off or change any animator.
    private void SendEvents()
    {
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var (animator, e) = events[i];
                if (!animator.isActiveAndEnabled) continue;
                var target = animator.gameObject;
                if (!HasReceiver(target, e.methodName))
                {
                    // Most likely a misspelt method name: said once per event, not once per soldier.
                    if (unheard.Add(e))
                        Log.Warning($"Animation event \"{e.methodName}\" at {e.time} s reached \"{target.name}\", which has no method \"{e.methodName}\".");
                    continue;
                }
                target.SendMessage(e.methodName, e.argument);
            }
        }
        finally { events.Clear(); }
    }

    private static bool HasReceiver(SceneObject o, string method)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform && MessageDispatch.Find(components[i].GetType(), method) != null) return true;
        return false;
    }
}
