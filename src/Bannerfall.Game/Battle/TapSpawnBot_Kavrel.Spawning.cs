/*
 * Every 0.3 seconds, while the bot is in control, makes one upgrade attempt and then one spawn
 * attempt. The upgrade comes first, so the spawn reads coins and savings already lowered by a
 * purchase. A spawn attempt works on the roster's coins minus currentSavings and can end at
 * several checks. It also depends on the front-line flag, which the stance rule refreshes.
 */
using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Battle;

// The spawn step and the troop choice.
public partial class TapSpawnBot_Kavrel
{
    private IEnumerator SpawnRoutine()
    {
        do
        {
            yield return Wait.Seconds(SpawnInterval);
            // Continue jumps to the loop's condition, so a commander switched off keeps waiting in
            // 0.3-second rounds and resumes when switched on.
            if (!_botControlled) continue;
            UpgradePreference();
            SpawnTroops();
        } while (isActiveAndEnabled);
    }

    /// <summary>One spawn step: hold back or spend, choose a card, keep the savings share, spawn.</summary>
    public void SpawnTroops()
    {
        var roster = tapSpawnManager;
        if (roster == null || !Alive(roster) || RosterBalance == null) return;
        if (roster.troopsInTheField >= roster.maximumtroops) return;
        int spendable = RosterCoins - currentSavings;

        // With a reserve average of 20, enemies at the front and saving allowed, it holds back
        // below 200 spendable coins. From 121 to 199 the check further down starts a burst
        // instead; at 120 or less the step ends.
        bool holdBack = enemyIsOnTheFrontLine && averageReserveTroopsCost * 10 > spendable && _canSave;
        _isSaving = holdBack;
        if (roster.troopsInTheField <= 4) holdBack = _isSaving = false;

        if (averageReserveTroopsCost * 6 < spendable)
        {
            if (holdBack)
            {
                if (_isSpending) return;
                StartSpendingBurst();
            }
        }
        else if (holdBack) return;

        var choice = ChooseTroopV2();
        ItemData? card;
        // A card left from an attempt that gave no unit takes precedence over the new draw, so the
        // commander waits for it.
        if (toSpawn != null) card = toSpawn;
        else card = toSpawn = choice;
        if (card == null) return;

        if (spawnPoint == null)
        {
            Log.Error(gameObject.name + ": the bot commander has no spawn point; nothing was spawned.");
            return;
        }
        int level = card.currentLevel;
        var location = SpawnLine.Location(spawnPoint, spawnPointSpread);
        var rotation = SpawnLine.Rotation(spawnPoint);
        if (_ignoreDataLocks) card._isUnlocked = true;

        if (_savingMechanism)
        {
            // At 20 percent a card costing 50 sets aside 10, so spendable must exceed 60; at
            // exactly 60 the step ends and the card stays in toSpawn.
            int share = MathUtil.RoundToInt(savingPercentage * card.creationCost);
            if (share + card.creationCost >= spendable) return;
            currentSavings += share;
        }

        var spawner = TapSpawn.RequireSpawner(this);
        if (spawner == null) return;
        spawner.SpawnBots(card, currencyManager, IdOfSpawned, level, tapSpawnManager, location, rotation,
            out _, out _, out _, out var unit);
        if (unit != null) toSpawn = null;
    }

    /// <summary>Spends freely for a few seconds: no holding back until the burst ends.</summary>
    private void StartSpendingBurst()
    {
        _isSpending = true;
        _canSave = false;
        _isSaving = false;
        StartRoutine(EndSpendingBurst());
    }

    private IEnumerator EndSpendingBurst()
    {
        yield return Wait.Seconds(SpendingBurstDuration);
        _canSave = true;
        _isSpending = false;
    }

    /// <summary>Chooses the class by a draw, the army's size and the enemy's, then a card of that class.</summary>
    public ItemData? ChooseTroopV2()
    {
        int own = tapSpawnManager != null ? tapSpawnManager.troopsInTheField : 0;
        int cap = tapSpawnManager != null ? tapSpawnManager.maximumtroops : 0;
        int a = Rand.Range(0, 100);
        ItemData.UnitType type;
        if (a < 40) type = own > 0.3f * cap ? ItemData.UnitType.Support : ItemData.UnitType.MainTroops;
        else if (a < 70) type = ItemData.UnitType.Support;
        else type = ItemData.UnitType.Heavy;

        // This overrides the draw: against 20 enemies, fewer than 14 own units and coins under ten
        // reserve averages give the reserve class. The coins here include the savings.
        if (EnemyTroops * 0.7f > own && RosterCoins < averageReserveTroopsCost * 10) type = ItemData.UnitType.Reserve;
        return TryThisUnit(type);
    }

    /// <summary>The most recently upgraded card of the class, else a random one of it (upgraded ones first).</summary>
    private ItemData? TryThisUnit(ItemData.UnitType type)
    {
        var (full, upgraded) = type switch
        {
            ItemData.UnitType.MainTroops => (mainTroopsList, upgradedMainTroop),
            ItemData.UnitType.Support => (supportList, upgradedSupport),
            ItemData.UnitType.Reserve => (reserveTroopsList, upgradedReserves),
            _ => (heavyList, upgradedHeavy),
        };
        var list = upgraded.Count > 0 ? upgraded : full;
        if (list.Count == 0) return null;
        // A card joins the upgraded list once, when its first raise is noticed, so the last entry
        // is the newest to join even if an older one was raised since.
        var last = list[^1];
        if (last != null && last.currentLevel != 0) return last;
        return list[Rand.Range(0, list.Count)];
    }

    private int EnemyTroops =>
        enemyTapSpawnManager != null && Alive(enemyTapSpawnManager) ? enemyTapSpawnManager.troopsInTheField : 0;

    private int EnemyStrength =>
        enemyTapSpawnManager != null && Alive(enemyTapSpawnManager) ? enemyTapSpawnManager.troopStrength : 0;
}
