using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>Sets the playback speed of a state machine when first active, and hides its object on an animation event.</summary>
public class AnimationEventHandler : Component
{
    public Animator? animator;
    /// <summary>Playback speed; 0 leaves the speed alone.</summary>
    public float speed;

    protected override void Awake()
    {
        if (animator == null) animator = GetComponent<Animator>();
        if (animator == null || speed == 0f) return;
        if (!float.IsFinite(speed) || speed < 0f)
        {
            Log.Warning($"Animation speed {speed} on \"{gameObject.name}\" cannot be played; the speed is left at {animator.speed}.");
            return;
        }
        animator.speed = speed;
    }

    /// <summary>Bound to an animation event: deactivates this object.</summary>
    public void Disable() => gameObject.SetActive(false);
}
