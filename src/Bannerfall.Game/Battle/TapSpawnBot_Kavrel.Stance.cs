/*
 * Turns the state of the battle into orders for the roster. After a first delay of 6 to 10
 * seconds, each one-second tick lets StanceLogic write newStance, makes that the stance in force
 * and orders the roster to attack or retreat. A committed attack suspends the ordinary rule until
 * it is broken off or reviewed. Its background routines change only newStance and _commitAttack
 * and leave the orders to the tick.
 */
using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Battle;

// The stance: attack or defend, decided once a second, with committed attacks on top.
public partial class TapSpawnBot_Kavrel
{
    private RoutineHandle? reviewRoutine;
    private RoutineHandle? regroupRoutine;

    /// <summary>Draws the thresholds of the ordinary rule and the length of a committed attack.</summary>
    private void StanceParameters()
    {
        enoughTroops = Rand.Range(0.4f, 0.7f);
        decentStrenth = Rand.Range(0.4f, 0.7f);
        stronger = Rand.Range(0.6f, 0.8f);
        moreTroops = Rand.Range(0.6f, 0.9f);
        // Integer bounds exclude the upper end, so this gives 20 to 39 whole seconds and replaces
        // the field's initial 10.
        commitAttackDuration = Rand.Range(20, 40);
    }

    private IEnumerator StanceRoutine()
    {
        yield return Wait.Seconds(Rand.Range(5, 10));
        yield return Wait.Seconds(1f);
        do
        {
            if (_botControlled) StanceTick();
            yield return Wait.Seconds(1f);
        } while (isActiveAndEnabled);
    }

    /// <summary>One stance decision, then the roster is brought in line with the stance in force and then with the new one.</summary>
    private void StanceTick()
    {
        StanceLogic();
        var roster = tapSpawnManager;
        if (roster == null || !Alive(roster)) return;
        // The roster's own state is compared, so an order changed elsewhere is put back to the
        // stance in force at the next tick.
        if (stance == Stance.Attack && roster.commandState != TapSpawnManager.Commandstate.Attacking) roster.Attack();
        else if (stance == Stance.Defend && roster.commandState != TapSpawnManager.Commandstate.Defending) roster.Retreat();
        if (newStance == stance) return;
        stance = newStance;
        if (stance == Stance.Defend) roster.Retreat();
        else roster.Attack();
    }

    /// <summary>The stance decision: all-out attack, committed attack, or the ordinary rule.</summary>
    public void StanceLogic()
    {
        var own = tapSpawnManager;
        if (own == null || !Alive(own)) return;
        bool incomeSpent = own.currencyGenerator != null && Alive(own.currencyGenerator) && own.currencyGenerator._depleted;
        // This case returns before the front-line flag and the commitment are touched, so both
        // keep their last values.
        if (own.totalSpawned >= own.maximumPeasants || incomeSpent)
        {
            newStance = Stance.Attack;
            if (own.spawnedKing != null && Alive(own.spawnedKing)
                && own.spawnedKing.GetComponentInChildren<ITargetFeeder>(includeInactive: true) is { } kingFeeder)
            {
                kingFeeder.visionDistance = TapSpawnManager.KingVisionDistance;
                kingFeeder.UpdateVisionDistance();
            }
            return;
        }

        enemyIsOnTheFrontLine = targetFeeder != null && Alive(targetFeeder) && targetFeeder.enemiesInTrigger.Count > 0;

        if (stance == Stance.Attack && !_commitAttack && !enemyIsOnTheFrontLine && _canCommitAttack)
        {
            _commitAttack = true;
            StopCommitRoutines();
            reviewRoutine = StartRoutine(CheckCommitAttackParam());
            regroupRoutine = StartRoutine(RegroupAndAttack());
        }

        if (_commitAttack)
        {
            // Both parts must hold: against 20 enemies, 11 own units count as outnumbered only if
            // the enemy's troopStrength is also higher.
            bool outnumbered = EnemyTroops * 0.6f > own.troopsInTheField && EnemyStrength > own.troopStrength;
            if (own.troopsInTheField < 5 || enemyIsOnTheFrontLine || outnumbered)
            {
                _commitAttack = false;
                // No handle is kept for the cooldown, so stopping the other two routines leaves it
                // running; it blocks a new commitment for commitAttackCooldown seconds.
                StartRoutine(CommitAttackCD());
                StopCommitRoutines();
            }
            else return;
        }

        newStance = ChangeStance() ? Stance.Attack : Stance.Defend;
    }

    /// <summary>The ordinary rule; true means attack.</summary>
    public bool ChangeStance()
    {
        var own = tapSpawnManager;
        if (own == null || !Alive(own)) return enemyIsOnTheFrontLine;
        if (enemyIsOnTheFrontLine) return true;
        if (own.troopsInTheField == own.maximumtroops) return true;
        // With enoughTroops at 0.5 and a cap of 40, fewer than 20 units defend; from 20 up, one of
        // the three comparisons below is enough to attack.
        if (own.troopsInTheField < enoughTroops * own.maximumtroops) return false;
        return decentStrenth * EnemyStrength < own.troopStrength
               || stronger * own.troopStrength > EnemyStrength
               || moreTroops * own.troopsInTheField >= EnemyTroops;
    }

    private void StopCommitRoutines()
    {
        reviewRoutine?.Stop();
        regroupRoutine?.Stop();
        reviewRoutine = regroupRoutine = null;
    }

    private IEnumerator CheckCommitAttackParam()
    {
        yield return Wait.Seconds(commitAttackDuration);
        // If the ordinary rule says defend here, the commitment stays until the tick's own checks
        // break it.
        if (ChangeStance()) _commitAttack = false;
    }

    private IEnumerator RegroupAndAttack()
    {
        yield return Wait.Seconds(Rand.Range(15, 30));
        // One draw in four regroups: the army defends for 20 to 34 seconds, then attacks again if
        // the commitment still stands.
        if (Rand.Range(0, 4) != 0) yield break;
        newStance = Stance.Defend;
        yield return Wait.Seconds(Rand.Range(20, 35));
        if (_commitAttack) newStance = Stance.Attack;
    }

    private IEnumerator CommitAttackCD()
    {
        _canCommitAttack = false;
        yield return Wait.Seconds(commitAttackCooldown);
        _canCommitAttack = true;
    }
}
