using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Battle;

/// <summary>
/// The player's spawn control for one army: spawns the army's king when the battle starts, and on
/// each press one unit of the selected card (the data holder's item) on the spawn line, with
/// popups and sounds telling why a spawn was refused.
/// </summary>
public class TapSpawn : Component
{
    public int IdOfSpawned;
    public TapSpawnManager? tapSpawnManager;
    public CurrencyManager? currencyManager;
    public Transform? kingSpawnPos;
    public DataHolder? dataHolder;
    public Transform? spawnPoint;
    public float spawnPointSpread;
    public SceneObject? insufficientCoins;
    public SceneObject? maximumTroopsMet;
    public SceneObject? itemIsLockedPopup;
    public AudioClip? insufficientCoinsAudio;
    public AudioClip? itemIsLockedAudio;
    public AudioClip? spawnSuccessAudio;
    public AudioClip? spawnFailedAudio;

    protected override void Awake() => dataHolder = GetComponent<DataHolder>();

    protected override void OnEnable() => dataHolder = GetComponent<DataHolder>();

    // The king comes before the first frame rather than at creation, so that the spawner
    // is found however the scene's objects were ordered.
    protected override void Start() => SpawnKing(this, tapSpawnManager, currencyManager, IdOfSpawned, kingSpawnPos);

    /// <summary>Bound to the spawn control: one attempt to spawn the selected card.</summary>
    public void SpawnBots()
    {
        var item = dataHolder != null ? dataHolder.itemData : null;
        if (item == null) return;
        var spawner = RequireSpawner(this);
        if (spawner == null) return;
        if (spawnPoint == null)
        {
            Log.Error(gameObject.name + ": tap spawning has no spawn point; nothing was spawned.");
            return;
        }
        int level = item.currentLevel;
        var location = SpawnLine.Location(spawnPoint, spawnPointSpread);
        var rotation = SpawnLine.Rotation(spawnPoint);
        spawner.SpawnBots(item, currencyManager, IdOfSpawned, level, tapSpawnManager, location, rotation,
            out bool maxTroops, out bool unlocked, out bool shortOfCoins, out var unit);

        if (!unlocked)
        {
            Show(itemIsLockedPopup);
            BattleSounds.Play(itemIsLockedAudio, transform);
        }
        if (shortOfCoins)
        {
            Show(insufficientCoins);
            BattleSounds.Play(insufficientCoinsAudio, transform);
        }
        BattleSounds.Play(unit != null ? spawnSuccessAudio : spawnFailedAudio, transform);
        if (maxTroops) Show(maximumTroopsMet);
    }

    /// <summary>
    /// Spawns an army's king once: charged, unlock-checked and counted like any unit, at the king's
    /// place, unturned, at level 0. The roster hears of the result also when no unit came out.
    /// </summary>
    public static void SpawnKing(Component caller, TapSpawnManager? roster, CurrencyManager? balance, int IdOfSpawned, Transform? kingSpawnPos)
    {
        if (roster == null || !Alive(roster) || roster.kingItemData == null || roster._kingSpawned) return;
        var spawner = RequireSpawner(caller);
        if (spawner == null) return;
        if (kingSpawnPos == null)
        {
            Log.Error(caller.gameObject.name + ": no king spawn position; the king of " + roster.gameObject.name + " was not spawned.");
            return;
        }
        spawner.SpawnBots(roster.kingItemData, balance, IdOfSpawned, 0, roster, kingSpawnPos.position,
            System.Numerics.Quaternion.Identity, out _, out _, out _, out var king);
        roster.KingSpawned(king);
    }

    internal static KavrelSpawnManager? RequireSpawner(Component caller)
    {
        var spawner = KavrelSpawnManager.Instance;
        if (spawner != null && Alive(spawner)) return spawner;
        Log.Error(caller.gameObject.name + ": there is no KavrelSpawnManager in the scene; nothing was spawned.");
        return null;
    }

    private static void Show(SceneObject? popup)
    {
        if (popup != null && Alive(popup)) popup.SetActive(true);
    }
}
