/*
 * Holds the commander's state and prepares it for the three routines that OnEnable starts:
 * spending, stance and upgrade tracking. Start copies the cards, applies the locks, hands the
 * copies to the player's slots, computes average costs and spawns the king. The routines work
 * together through plain fields: savings limit what the spawn step may spend, the front-line flag
 * from the stance rule can make it hold back, and the upgraded lists steer its choice of card.
 * OnDisable stops the routines and resets the flags they would have restored.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Battle;

/// <summary>
/// The bot commander of one army. It plays copies of the scene's usable cards sorted into four
/// classes, spawns its king, then every 0.3 seconds considers one upgrade and one spawn, keeping
/// savings for upgrades inside its balance and holding back its coins while enemies stand on its
/// front line; once a second it chooses between attacking and defending.
/// </summary>
public partial class TapSpawnBot_Kavrel : Component
{
    public enum Stance { Attack = 0, Defend = 1 }

    /// <summary>
    /// While false, the spending and stance routines idle without ending; upgrade tracking and the
    /// king's spawn do not look at it.
    /// </summary>
    public bool _botControlled;
    public int IdOfSpawned;
    public TapSpawnManager? tapSpawnManager;
    public TapSpawnManager? enemyTapSpawnManager;
    /// <summary>
    /// Handed to the spawner with each unit and the king; decisions and upgrades read RosterBalance
    /// instead.
    /// </summary>
    public CurrencyManager? currencyManager;
    public TargetFeeder? targetFeeder;
    public Transform? kingSpawnPos;
    public Transform? spawnPoint;
    public float spawnPointSpread;
    public bool _ignoreDataLocks;
    public ChangeSlots? playercardChangeSlots;
    public bool _canSave = true;
    public bool _isSaving;
    public bool _isSpending;
    public ItemData? toSpawn;
    public bool _savingMechanism = true;
    /// <summary>
    /// A reserved part of the roster's coins, not a second purse: with 100 coins and 30 saved, 70
    /// are spendable. An upgrade must lower both by its cost.
    /// </summary>
    public int currentSavings;
    public bool _randomSavingPercentage = true;
    public float savingPercentage;
    public int averageSupportTroopsCost;
    public int averageMainTroopsCost;
    /// <summary>
    /// Scales the spawn step's thresholds: 6 and 10 times this average decide when it waits, starts
    /// a burst or falls back on reserves.
    /// </summary>
    public int averageReserveTroopsCost;
    public int averageHeavyTroopsCost;
    public List<ItemData> supportList = new();
    public List<ItemData> heavyList = new();
    public List<ItemData> mainTroopsList = new();
    public List<ItemData> reserveTroopsList = new();
    /// <summary>
    /// The to-upgrade and upgraded lists hold the same card objects as the class lists, so a raised
    /// level shows in all of them.
    /// </summary>
    public List<ItemData> toUpgradeHeavy = new();
    public List<ItemData> upgradedHeavy = new();
    public ItemData? chosenHeavy;
    public List<ItemData> toUpgradeSupport = new();
    public List<ItemData> upgradedSupport = new();
    public ItemData? chosenSupport;
    public List<ItemData> toUpgradeMainTroop = new();
    public List<ItemData> upgradedMainTroop = new();
    public ItemData? chosenMainTroop;
    public List<ItemData> toUpgradeReserves = new();
    public List<ItemData> upgradedReserves = new();
    public ItemData? chosenReserves;
    /// <summary>
    /// Once the upgrade step finds this pool empty it turns _savingMechanism off, and spawns no
    /// longer set a share aside.
    /// </summary>
    public List<ItemData> toUpgrade = new();
    public bool _hasCopiedData;

    public Stance newStance = Stance.Defend;
    public Stance stance = Stance.Defend;
    public bool _commitAttack;
    public bool enemyIsOnTheFrontLine;
    public float commitAttackCooldown = 20f;
    public float commitAttackDuration = 10f;
    public bool _canCommitAttack = true;
    public float enoughTroops;
    public float decentStrenth;
    public float stronger;
    public float moreTroops;

    /// <summary>Seconds between the commander's upgrade-and-spawn ticks.</summary>
    public const float SpawnInterval = 0.3f;

    /// <summary>Seconds between passes that pick up levels raised outside the commander.</summary>
    public const float UpgradeTrackingInterval = 5f;

    /// <summary>Seconds a spending burst lasts.</summary>
    public const float SpendingBurstDuration = 5f;

    public void TurnOnBot() => _botControlled = true;

    public void TurnOffBot() => _botControlled = false;

    /// <summary>The balance every decision reads and upgrades are paid from: the roster's.</summary>
    private CurrencyManager? RosterBalance =>
        tapSpawnManager != null && Alive(tapSpawnManager) && tapSpawnManager.currencyManager != null && Alive(tapSpawnManager.currencyManager)
            ? tapSpawnManager.currencyManager
            : null;

    private int RosterCoins => RosterBalance?.totalCurrency ?? 0;

    // Set up before the first frame rather than at creation, so that the scene's card list and
    // spawner are found however the scene's objects were ordered.
    protected override void Start()
    {
        if (tapSpawnManager == null) Log.Error(gameObject.name + ": the bot commander has no roster; it will not play.");
        else if (tapSpawnManager.currencyManager == null) Log.Error(gameObject.name + ": the bot commander's roster has no balance; it will not play.");
        if (enemyTapSpawnManager == null) Log.Warning(gameObject.name + ": the bot commander has no enemy roster; it counts the enemy as empty.");

        // The order matters: copying first keeps the lock pass off the scene's cards, and
        // averaging after it counts only the cards that remain.
        if (!_hasCopiedData) CopyCards();
        ApplyDataLocks();
        if (playercardChangeSlots != null && Alive(playercardChangeSlots))
        {
            // The slots receive the commander's own copies, so a level the player raises there is
            // the level the commander spawns with.
            playercardChangeSlots.itemDataArray = supportList.Concat(heavyList).Concat(reserveTroopsList).Concat(mainTroopsList).ToArray();
            playercardChangeSlots.UpdatedSelection();
        }
        averageSupportTroopsCost = AverageCost(supportList);
        averageMainTroopsCost = AverageCost(mainTroopsList);
        averageReserveTroopsCost = AverageCost(reserveTroopsList);
        averageHeavyTroopsCost = AverageCost(heavyList);
        TapSpawn.SpawnKing(this, tapSpawnManager, currencyManager, IdOfSpawned, kingSpawnPos);
    }

    protected override void OnEnable()
    {
        // Each routine begins with a wait, so the draws below are in place before its first pass.
        StartRoutine(SpawnRoutine());
        StartRoutine(StanceRoutine());
        StartRoutine(UpgradeTrackingRoutine());
        StanceParameters();
        currentSavings = MathUtil.RoundToInt(Rand.Range(0f, 0.3f) * RosterCoins);
        if (_randomSavingPercentage) savingPercentage = Rand.Range(0.1f, 0.3f);
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        // Zero releases the reserved coins, which are still in the balance; the next enabling
        // draws a new amount.
        currentSavings = 0;
        // The stopped routines would have restored these; without them a commander enabled again
        // could never save, nor commit to an attack, again.
        _isSpending = false;
        _canSave = true;
        _canCommitAttack = true;
        _commitAttack = false;
        reviewRoutine = null;
        regroupRoutine = null;
    }

    protected override void OnDestroy() => StopAllRoutines();

    private void CopyCards()
    {
        supportList.Clear();
        heavyList.Clear();
        mainTroopsList.Clear();
        reserveTroopsList.Clear();
        var usable = UsableCards.Instance;
        if (usable == null || !Alive(usable)) Log.Warning(gameObject.name + ": there is no UsableCards in the scene; the bot commander has no cards.");
        else
        {
            foreach (var card in usable.cards)
            {
                if (card == null) continue;
                var list = ClassList(card.unitType);
                list?.Add(card);
            }
        }
        heavyList = ItemDataDuplicator.DuplicateItemDataList(heavyList);
        supportList = ItemDataDuplicator.DuplicateItemDataList(supportList);
        mainTroopsList = ItemDataDuplicator.DuplicateItemDataList(mainTroopsList);
        reserveTroopsList = ItemDataDuplicator.DuplicateItemDataList(reserveTroopsList);
        // These must be filled after the duplication: taken earlier, they would hold the scene's
        // cards, and upgrades would raise those instead of the copies.
        toUpgradeHeavy.AddRange(heavyList);
        toUpgradeSupport.AddRange(supportList);
        toUpgradeMainTroop.AddRange(mainTroopsList);
        toUpgradeReserves.AddRange(reserveTroopsList);
        _hasCopiedData = true;
    }

    private List<ItemData>? ClassList(ItemData.UnitType type) => type switch
    {
        ItemData.UnitType.MainTroops => mainTroopsList,
        ItemData.UnitType.Support => supportList,
        ItemData.UnitType.Reserve => reserveTroopsList,
        ItemData.UnitType.Heavy => heavyList,
        _ => null,
    };

    private void ApplyDataLocks()
    {
        // A locked card has to leave both its class list and its to-upgrade list, or coins would
        // go into a card that is not played.
        var lists = new[] { supportList, mainTroopsList, heavyList, reserveTroopsList, toUpgradeSupport, toUpgradeMainTroop, toUpgradeHeavy, toUpgradeReserves };
        foreach (var list in lists)
        {
            // Runs backwards because RemoveAt shifts later items down, and a forward loop would
            // skip the one after each removal.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var item = list[i];
                if (item == null) continue;
                if (_ignoreDataLocks) item._isUnlocked = true;
                else if (!item._isUnlocked) list.RemoveAt(i);
            }
        }
    }

    private static int AverageCost(List<ItemData> items)
    {
        if (items.Count == 0) return 0;
        // The long sum keeps large costs from overflowing; the integer division drops the
        // fraction, so 10 and 15 average 12.
        long sum = 0;
        foreach (var item in items) sum += item.creationCost;
        return (int)(sum / items.Count);
    }
}
