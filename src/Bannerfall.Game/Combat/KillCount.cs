using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>Counts a unit's kills; from <see cref="minimumKills"/> on, every kill asks for god mode.</summary>
public class KillCount : Component
{
    public int totalKills;
    public ISkillManager? skillManager;
    public int minimumKills;

    protected override void Awake()
    {
        skillManager ??= GetComponentInChildren<ISkillManager>(includeInactive: true);
    }

    public void AddKills()
    {
        totalKills += 1;
        if (totalKills >= minimumKills) skillManager?.GodMode();
    }
}
