using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Scenes.Hunt;

/// <summary>
/// Reports the course of the hunt to the log as it happens: when the creature first sees its
/// prey, chases, attacks, loses it, searches its last-seen flag and walks back to its patrol
/// flag. Each moment is told once, with the time and the creature's distance to its flag.
/// </summary>
public sealed class HuntWatcher : Component
{
    public Enemy? creature;
    public Animator? creatureAnimator;
    public EnemyAnimationController? creatureAnimation;

    public readonly List<string> moments = new();

    private bool wasInSight, wasAttacking, wasFlag, wasReturning, wasAway, attackPlayed, jawsArmed;

    protected override void LateUpdate()
    {
        if (creature == null || !EngineObject.Alive(creature)) return;
        if (creature._playerInSight && !wasInSight) Tell("sees the player");
        if (!creature._playerInSight && wasInSight) Tell("loses the player");
        if (creature._isAttacking && !wasAttacking) Tell("attacks");
        if (creature._isFlagActive && !wasFlag) Tell("searches where it last saw the player");
        if (!creature._isFlagActive && wasFlag) Tell("gives up the search");
        if (creature._isPatrollingToSpawn && !wasReturning) Tell("walks back to its patrol flag");
        if (creature._wayPointActive && !wasAway) Tell("has strayed beyond its patrol distance");
        if (!creature._wayPointActive && wasAway) Tell("is back at its patrol flag");
        if (!attackPlayed && creatureAnimator != null && creatureAnimator.hasController
            && creatureAnimator.GetCurrentAnimatorStateInfo(0).IsName(Creatures.WolfAnimations.Attacks[0]))
        {
            attackPlayed = true;
            Tell("plays its bite");
        }
        if (!jawsArmed && creatureAnimation?.sword1 != null && creatureAnimation.sword1._hasForce)
        {
            jawsArmed = true;
            Tell("bares its jaws with force");
        }
        wasInSight = creature._playerInSight;
        wasAttacking = creature._isAttacking;
        wasFlag = creature._isFlagActive;
        wasReturning = creature._isPatrollingToSpawn;
        wasAway = creature._wayPointActive;
    }

    private void Tell(string what)
    {
        float toFlag = EngineObject.Alive(creature!.waypoint)
            ? Vector3.Distance(creature.transform.position, creature.waypoint!.transform.position) : float.NaN;
        string line = $"Hunt {Time.time:0.00} s: the creature {what} ({toFlag:0.0} m from its patrol flag)";
        moments.Add(what);
        Log.Message(line);
    }
}
