using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>
/// A battle in miniature: a host with an audio output that records what plays, the scene's unit
/// spawner, an audio pool, and helpers for rosters, purses, unit templates and catalogue items.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const float Dt = 0.02f;

    public BattleFixture(int seed = 1)
    {
        Host = new GameHost(seed);
        Audio = new RecordingAudioDevice();
        Host.AddSystem(new AudioSystem(Audio));
        Spawner = new SceneObject("Spawner").AddComponent<KavrelSpawnManager>();
        var pool = new SceneObject("AudioPool");
        pool.SetActive(false);
        Pool = pool.AddComponent<AudioPoolManager>();
        Pool.basicAudioSource = new SceneObject("UiSource").AddComponent<AudioSource>();
        pool.SetActive(true);
    }

    public GameHost Host { get; }
    public RecordingAudioDevice Audio { get; }
    public KavrelSpawnManager Spawner { get; }
    public AudioPoolManager Pool { get; }

    /// <summary>The clips played so far (the audio system hands them out at the end of the frame).</summary>
    public List<string> Played()
    {
        Host.Tick(Dt);
        return Audio.Played;
    }

    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[800], 1, 8000);

    public TapSpawnManager Roster(string name = "Army", int maximumtroops = 25, int maximumPeasants = 100, CurrencyManager? purse = null)
    {
        var roster = new SceneObject(name).AddComponent<TapSpawnManager>();
        roster.maximumtroops = maximumtroops;
        roster.maximumPeasants = maximumPeasants;
        roster.currencyManager = purse;
        return roster;
    }

    /// <summary>An army's battle purse (kept in memory only).</summary>
    public CurrencyManager Purse(int coins, string name = "Purse")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var purse = o.AddComponent<CurrencyManager>();
        purse.type = CurrencyManager.Type.Reusable;
        purse.totalCurrency = coins;
        purse._autosave = false;
        purse.generationInterval = 1000f;
        o.SetActive(true);
        return purse;
    }

    /// <summary>A unit template: data holder, health, roster link and a level component.</summary>
    public static SceneObject UnitTemplate(string name = "Soldier")
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<DataHolder>();
        t.AddComponent<HealthScript>();
        t.AddComponent<MobInstance>();
        t.AddComponent<Level>();
        return t;
    }

    public static EnemyData Stats(string name, int health = 100, int userLevel = 1) =>
        new() { name = name + "Stats", mobName = name, health = health, userLevel = userLevel };

    public static ItemData Item(string name, int creationCost = 10, bool unlocked = true, SceneObject? template = null,
        ItemData.UnitType type = ItemData.UnitType.MainTroops, int health = 100, int userLevel = 1) =>
        new()
        {
            name = name, itemName = name, creationCost = creationCost, _isUnlocked = unlocked, unitType = type,
            itemGameobject = template ?? UnitTemplate(name), mobData = Stats(name, health, userLevel),
        };

    /// <summary>Calls the spawn operation and gives back all of its results.</summary>
    public (bool maxTroops, bool unlocked, bool shortOfCoins, SceneObject? unit) Spawn(ItemData item, CurrencyManager? purse,
        TapSpawnManager? roster, int team = 2, int level = 0, Vector3? at = null, Quaternion? rotation = null)
    {
        Spawner.SpawnBots(item, purse, team, level, roster, at ?? Vector3.Zero, rotation ?? Quaternion.Identity,
            out bool maxTroops, out bool unlocked, out bool shortOfCoins, out var unit);
        return (maxTroops, unlocked, shortOfCoins, unit);
    }

    public void Dispose() => Host.Dispose();
}
