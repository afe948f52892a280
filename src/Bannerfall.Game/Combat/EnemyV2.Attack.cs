using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

// The attack side: fighting style, melee and ranged steps, the attack cooldown.
public partial class EnemyV2
{
    /// <summary>At the end of the first frame: the fighting style and cooldown from the unit record, and which weapons the unit carries.</summary>
    private IEnumerator CombatSetUp()
    {
        yield return Wait.EndOfFrame;
        if (enemyData == null) yield break;
        int style = (int)enemyData.fightingStyle;
        if (style is >= 0 and <= 2) fightingStyle = (FightingStyleState)style;
        _chaseWhileMelee = enemyData._chaseWhileMelee;
        _chaseWhileRanged = enemyData._chaseWhileRanged;
        attackCooldown = enemyData.attackCooldown;
        if (swords.Count > 0) _hasMeleeWeapon = true;
        if (projectileLauncher.Count > 0) _hasRangeWeapon = true;
    }

    /// <summary>Melee, ranged, or (for a mixed unit) melee in reach and ranged otherwise.</summary>
    private void FightingStance()
    {
        switch (fightingStyle)
        {
            case FightingStyleState.Melee:
                MeleeStep();
                break;
            case FightingStyleState.Range:
                RangedStep();
                break;
            case FightingStyleState.RangeMelee:
                if (_isInMeleeRange && _hasMeleeWeapon) MeleeStep();
                else if (_hasRangeWeapon) RangedStep();
                break;
        }
    }

    private void MeleeStep()
    {
        if (behavior == BehaviorState.Passive) return;
        if (_isInMeleeRange != previousBoolState)
        {
            previousBoolState = _isInMeleeRange;
            foreach (var sword in swords)
                if (IsLive(sword)) sword._targetIsNear = _isInMeleeRange;
        }
        _isCurrentlyMelee = true;
        _isCurrentlyRanged = false;
        if (!_isInMeleeRange) return;

        if (target != null && target != previousTarget)
        {
            int id = target.GetComponent<TargetThis>()?.instanceID ?? 0;
            foreach (var sword in swords)
                if (IsLive(sword)) sword.targetID = id;
            foreach (var bite in biteList)
                if (IsLive(bite)) bite.DropBody();
        }
        previousTarget = target;
        if (_canAttack) StartRoutine(AttackSequence());
    }

    /// <summary>Starts the cooldown, then swings each arm in turn with a short random pause after each.</summary>
    private IEnumerator AttackSequence()
    {
        StartAttackCooldown();
        var arms = mobSimpleSwordAttacks.ToArray();
        foreach (var arm in arms)
        {
            if (IsLive(arm)) arm.Attack();
            yield return Wait.Seconds(Rand.Range(0f, 0.7f));
        }
    }

    private void RangedStep()
    {
        if (behavior == BehaviorState.Passive) return;
        _isCurrentlyMelee = false;
        _isCurrentlyRanged = true;
        if (_playerInSight && angleToTarget <= 15f)
        {
            if (Alive(target) && weaponAimSupport != null && Alive(weaponAimSupport))
                weaponAimSupport.transform.position = target!.transform.position;
            if (_canAttack)
            {
                FireLaunchers();
                StartAttackCooldown();
            }
            movement = MovementState.ChasePlayer;
        }
        else if (weaponAimSupport != null && Alive(weaponAimSupport) && weaponAimSupportOrgiPos != null && Alive(weaponAimSupportOrgiPos))
            weaponAimSupport.transform.position = weaponAimSupportOrgiPos.transform.position;
    }

    // The launchers as they were when a volley began (one may change the list as it fires),
    // in a list per thread reused volley after volley.
    [ThreadStatic] private static List<IEnemyLauncher>? volley;

    private void FireLaunchers()
    {
        var firing = volley ?? new List<IEnemyLauncher>();
        volley = null; // a volley fired from inside this one gets a list of its own
        firing.AddRange(projectileLauncher);
        try
        {
            foreach (var launcher in firing)
                if (IsLive(launcher)) launcher.Attack();
        }
        finally
        {
            firing.Clear();
            volley = firing;
        }
    }

    /// <summary>No attack for <see cref="attackCooldown"/> seconds; overlapping cooldowns each end on their own.</summary>
    private void StartAttackCooldown()
    {
        _canAttack = false;
        StartRoutine(AttackCooldown());
    }

    private IEnumerator AttackCooldown()
    {
        yield return Wait.Seconds(attackCooldown);
        _canAttack = true;
    }
}
