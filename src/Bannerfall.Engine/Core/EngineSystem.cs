namespace Bannerfall.Engine;

/// <summary>
/// A part of the engine that takes its turn in the frame: input, physics, animation, rig
/// constraints, drawing. Systems are added to a host and called in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Step 1 of the frame: read input.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>Per physics step, after FixedUpdate and step routines: step, sync, callbacks.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Before the frame's ParallelUpdate calls (only when there are some): settle what they may read, on the main thread.</summary>
    protected internal virtual void BeforeParallelUpdate() { }

    /// <summary>After Update and frame routines: animation state machines.</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>After animation: rig constraints (inverse kinematics, aim).</summary>
    protected internal virtual void Constrain() { }

    /// <summary>After LateUpdate: drawing (window only).</summary>
    protected internal virtual void Draw() { }

    /// <summary>Called when the host's active scene is about to be replaced.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    /// <summary>Called when the host shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
