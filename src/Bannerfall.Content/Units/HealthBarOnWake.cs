using Bannerfall.Content.Combat;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Units;

/// <summary>
/// Gives a unit that fights as a king its health bar above its head when it first wakes (a
/// template lives outside every scene, so the bar is made for each unit), unless its roster
/// already handed it one.
/// </summary>
public class HealthBarOnWake : Component
{
    public float height = 2.3f;

    protected override void Awake()
    {
        var health = GetComponent<HealthScript>();
        if (health == null || health.healthBar != null) return;
        health.healthBar = HealthBarBuilder.Build(transform, height);
    }
}
