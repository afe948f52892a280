namespace Bannerfall.Content.Minds;

/// <summary>How <see cref="MindWiring"/> gives a soldier its mind.</summary>
public sealed class MindWiringSettings
{
    /// <summary>Radius of the torso's and the head's markers.</summary>
    public float torsoMarkerRadius = 0.22f;
    public float headMarkerRadius = 0.15f;
    /// <summary>Seconds between the eye's second looks while it holds a target.</summary>
    public float raycastCooldown = 1f;
    public float hopCooldown = 1f;
    public float dodgeForce = 100f;
}
