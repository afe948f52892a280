using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>Marks a king: when its body is removed, its army checks whether it has lost.</summary>
public class KingInstance : Component
{
    public TapSpawnManager? tapSpawnManager;

    protected override void Awake() => SceneTeardown.Watch(gameObject);

    protected override void OnDisable()
    {
        if (tapSpawnManager == null || !Alive(tapSpawnManager)) return;
        // Leaving the battle's scene is not losing it: no end screens, no reward.
        if (SceneTeardown.IsTearingDown(gameObject)) return;
        tapSpawnManager.kings.Remove(gameObject);
        tapSpawnManager.IsDefeated();
    }
}
