using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Battle;

/// <summary>
/// The scene's one unit spawner. Every battle unit comes from <see cref="SpawnBots"/>: it checks
/// the item's unlock state, the army's troop limits and its battle balance (in that order),
/// charges the spawn, builds the unit inactive, configures it (level, unit record, team, roster),
/// activates it and spawns its mount.
/// </summary>
public class KavrelSpawnManager : Component
{
    [ThreadStatic] public static KavrelSpawnManager? Instance;
    public ParticleSystem? spawnParticleSystemPrefab;
    public ParticleSystem? spawnParticleInstance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Spawns one unit of <paramref name="itemData"/>. A refusal sets exactly one flag (a lock,
    /// the troop limits or short coins, checked in that order) and leaves <paramref name="newBot"/>
    /// null; nothing is charged unless a unit is created. No balance means free, no roster means
    /// no troop limits and no army.
    /// </summary>
    public void SpawnBots(ItemData itemData, CurrencyManager? currencyManager, int IdOfSpawned, int level,
        TapSpawnManager? tapSpawnManager, Vector3 location, Quaternion randomRotation,
        out bool _maxTroopsReached, out bool _isUnlocked, out bool _insufficientCurrency, out SceneObject? newBot) =>
        Spawn(itemData, currencyManager, IdOfSpawned, level, tapSpawnManager, location, randomRotation, null,
            out _maxTroopsReached, out _isUnlocked, out _insufficientCurrency, out newBot);

    private void Spawn(ItemData itemData, CurrencyManager? currencyManager, int IdOfSpawned, int level,
        TapSpawnManager? tapSpawnManager, Vector3 location, Quaternion randomRotation, List<ItemData>? mountChain,
        out bool _maxTroopsReached, out bool _isUnlocked, out bool _insufficientCurrency, out SceneObject? newBot)
    {
        _isUnlocked = true;
        _insufficientCurrency = false;
        _maxTroopsReached = false;
        newBot = null;
        if (itemData == null)
        {
            Log.Error("KavrelSpawnManager.SpawnBots was called without an item to spawn.");
            return;
        }
        var mobData = itemData.mobData;
        var modifiedUnitData = itemData.modifiedUnitData;

        if (!itemData._isUnlocked)
        {
            _isUnlocked = false;
            return;
        }

        bool hasRoster = tapSpawnManager != null && Alive(tapSpawnManager);
        if (hasRoster && (tapSpawnManager!.troopsInTheField >= tapSpawnManager.maximumtroops
                          || tapSpawnManager.totalSpawned >= tapSpawnManager.maximumPeasants))
        {
            _maxTroopsReached = true;
            return;
        }

        bool hasBalance = currencyManager != null && Alive(currencyManager);
        if (hasBalance && currencyManager!.totalCurrency < itemData.creationCost)
        {
            _insufficientCurrency = true;
            return;
        }

        var template = itemData.itemGameobject;
        if (template == null || !Alive(template))
        {
            // Checked before charging: a content fault must never cost the army its coins.
            Log.Error("Item " + ItemName(itemData) + " has no unit template to spawn; nothing was spawned or charged.");
            return;
        }

        if (hasBalance)
        {
            currencyManager!.totalCurrency -= itemData.creationCost;
            currencyManager.UpdateCurrency();
        }

        var unit = CreateInactive(template, location, randomRotation);
        newBot = unit;

        PlaySpawnEffect(unit.transform);

        var unitLevel = unit.GetComponent<Level>();
        if (unitLevel != null)
        {
            if (modifiedUnitData != null) unitLevel.modifiedUnitData = modifiedUnitData;
            unitLevel.currentLevel = level;
            unitLevel.UpdateLevel(level);
        }

        var data = unit.GetComponent<DataHolder>();
        if (data != null) data.mobData = mobData;
        SetTeam(unit, IdOfSpawned);

        if (hasRoster)
        {
            var mob = unit.GetComponent<MobInstance>();
            if (mob != null) mob.tapSpawnManager = tapSpawnManager;
        }

        unit.transform.rotation = randomRotation;
        unit.SetActive(true);

        SpawnMount(unit, itemData, currencyManager, IdOfSpawned, level, tapSpawnManager, location, randomRotation, mountChain);
    }

    /// <summary>
    /// A rider's mount comes from the same operation; its refusals stay here (the rider stays
    /// on foot and keeps what it paid). A mount chain that comes back to an item already in it
    /// stops there instead of spawning forever.
    /// </summary>
    private void SpawnMount(SceneObject rider, ItemData itemData, CurrencyManager? currencyManager, int IdOfSpawned,
        int level, TapSpawnManager? tapSpawnManager, Vector3 location, Quaternion randomRotation, List<ItemData>? mountChain)
    {
        var mounter = rider.GetComponent<IRider>();
        var mountItem = itemData.mount;
        if (mounter == null || mountItem == null) return;
        mountChain ??= new List<ItemData> { itemData };
        if (mountChain.Contains(mountItem))
        {
            Log.Error("Item " + ItemName(mountItem) + " is its own mount through its mount chain; the rider stays on foot.");
            return;
        }
        mountChain.Add(mountItem);
        Spawn(mountItem, currencyManager, IdOfSpawned, level, tapSpawnManager, location, randomRotation, mountChain,
            out _, out _, out _, out var mount);
        if (mount != null && mount.GetComponent<IMountable>() is { } seat) mounter.Mountable = seat;
    }

    /// <summary>
    /// A copy of the template that has not woken: the template is switched off for the copy (a
    /// template is outside every scene, so nothing of it runs), and the copy comes out inactive.
    /// </summary>
    private static SceneObject CreateInactive(SceneObject template, Vector3 location, Quaternion rotation)
    {
        bool wasActive = template.activeSelf;
        if (wasActive) template.SetActive(false);
        try
        {
            return Instantiate(template, location, rotation);
        }
        finally
        {
            if (wasActive) template.SetActive(true);
        }
    }

    private void PlaySpawnEffect(Transform unit)
    {
        if (spawnParticleInstance != null && !Alive(spawnParticleInstance)) spawnParticleInstance = null;
        if (spawnParticleInstance == null && spawnParticleSystemPrefab != null)
        {
            var copy = Instantiate(spawnParticleSystemPrefab.gameObject, unit.position, unit.rotation);
            spawnParticleInstance = copy.GetComponent<ParticleSystem>();
        }
        if (spawnParticleInstance == null) return;
        spawnParticleInstance.transform.position = unit.position;
        // Playing again starts the effect over, also when the last spawn's effect still runs.
        spawnParticleInstance.Stop();
        spawnParticleInstance.Play();
    }

    /// <summary>The controller adopts the team identifier when it starts.</summary>
    private static void SetTeam(SceneObject unit, int IdOfSpawned)
    {
        var controller = unit.GetComponent<EnemyV2>();
        if (controller == null) return;
        controller._forceChangeMobID = true;
        controller.forceChangedID = IdOfSpawned;
    }

    private static string ItemName(ItemData item) => string.IsNullOrEmpty(item.itemName) ? item.name : item.itemName;
}
