using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Weapons;

// Who counts as a friend of the wielder: the team identifiers its target feeder treats as allies.
// A weapon that only wounds enemies also keeps allied body parts out of its blade volumes'
// trigger pairs altogether: the physics never reports them, so a crowd of friends around the
// blade costs no overlap tests and no calls that would come to nothing.
public partial class Sword
{
    /// <summary>The weapon's trigger volumes (its striking ends), found when it first wakes.</summary>
    private readonly List<Collider> bladeVolumes = new(2);
    private int stampedTeam = int.MinValue;
    private int stampedParts = -1;

    /// <summary>Shares the wielder's ally list with its target feeder (the same list, so later allies count too).</summary>
    private void CacheAllies()
    {
        if (wielder == null || !Alive(wielder)) return;
        var feeder = wielder.GetComponent<EnemyV2>()?.targetFeeder;
        if (feeder != null) cachedAllyMobID = feeder.allyMobID;
    }

    private bool IsAlly(HealthLinker part)
    {
        if (cachedAllyMobID == null) return false;
        if (part.parentHealthScript?.user is not EnemyV2 unit) return false;
        return cachedAllyMobID.Contains(unit.mobID);
    }

    private void FindBladeVolumes()
    {
        bladeVolumes.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.isTrigger) bladeVolumes.Add(c);
    }

    /// <summary>
    /// Each frame: the wielder's body parts carry its team's trigger group, and while the weapon
    /// wounds enemies only, its blade volumes ignore the groups of the allied teams (teams 0 to
    /// 63; others are told apart by <see cref="MayStrike"/> alone, as before). Both follow the
    /// team and ally list as they change.
    /// </summary>
    private void KeepAlliesOut()
    {
        StampWielderTeam();
        ulong ignored = 0;
        if (damageMechanics == SwordDamageMechaninism.EnemiesOnly && cachedAllyMobID != null)
            for (int i = 0; i < cachedAllyMobID.Count; i++) ignored |= TargetThis.TeamGroup(cachedAllyMobID[i]);
        SetIgnored(ignored);
    }

    private void SetIgnored(ulong ignored)
    {
        for (int i = 0; i < bladeVolumes.Count; i++)
        {
            var v = bladeVolumes[i];
            if (Alive(v) && v.ignoredTriggerGroups != ignored) v.ignoredTriggerGroups = ignored;
        }
    }

    /// <summary>Puts the colliders of the wielder's body parts in its team's trigger group (again when the team or the parts change).</summary>
    private void StampWielderTeam()
    {
        if (healthScript == null || !Alive(healthScript) || healthScript.user is not EnemyV2 unit) return;
        var parts = healthScript.healthLinker;
        if (unit.mobID == stampedTeam && parts.Count == stampedParts) return;
        stampedTeam = unit.mobID;
        stampedParts = parts.Count;
        ulong group = TargetThis.TeamGroup(unit.mobID);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null || !Alive(part) || part.parentHealthScript != healthScript) continue;
            var c = part.GetComponent<Collider>();
            if (c != null && !c.isTrigger) c.triggerGroups = group;
        }
    }
}
