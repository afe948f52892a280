using Bannerfall.Content.Combat;
using Bannerfall.Content.Economy;
using Bannerfall.Content.Records;
using Bannerfall.Content.Units;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// What every battle scene starts from: the loaded content with its unit templates, the field,
/// the scene's services (cleanup, optimisation, tags, sounds, the projectile pool), the unit
/// spawner and the persistent wallet.
/// </summary>
public sealed class BattleSetting
{
    public required GameContent content;
    public required Camera camera;
    public required CurrencyManager wallet;
    public required IReadOnlyList<ItemData> catalogue;

    public static BattleSetting Build()
    {
        var content = GameContent.Load();
        if (content.Armoury == null || content.UnitTemplates.Count == 0)
            throw new ContentException("The battle needs the unit templates, and the records lack the weapons or units they are built from.");
        Layers.Define(PortraitStudio.PortraitLayer, PortraitStudio.PortraitLayerName);
        var camera = BattleField.Build();
        camera.cullingMask = new LayerMask(~(1 << PortraitStudio.PortraitLayer));
        Services(content, 48);

        var catalogue = content.Records.All<ItemData>().ToList();
        var walletRecord = content.Records.Find<CurrencyData>(ShopCatalogue.WalletRecordName)
            ?? throw new ContentException($"The records hold no CurrencyData named \"{ShopCatalogue.WalletRecordName}\" (the wallet).");
        var wallet = BattleWallet.Build(catalogue, walletRecord);
        return new BattleSetting { content = content, camera = camera, wallet = wallet, catalogue = catalogue };
    }

    /// <summary>
    /// The scene's services every battle runs on: deferred cleanup, the equipment teardown
    /// setting, tag references, pooled combat sounds (wired into the armoury's weapons), a
    /// projectile pool of <paramref name="projectiles"/> per kind, and the unit spawner.
    /// </summary>
    public static KavrelSpawnManager Services(GameContent content, int projectiles)
    {
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var pool = CombatAudio.Build(32);
        content.Armoury?.UseAudioSource(pool.defaultAudioSourcePrefab);
        RangedWeapons.BuildPool(content.Assets, projectiles);
        return new SceneObject("Spawner").AddComponent<KavrelSpawnManager>();
    }

    public ItemData Item(string itemName) =>
        catalogue.FirstOrDefault(i => i.itemName == itemName) ?? throw new ContentException($"The catalogue has no item \"{itemName}\".");

    /// <summary>The cards of an ordinary battle: every unit of the four battle classes except the king and the champions.</summary>
    public IReadOnlyList<ItemData> BattleCards() => BattleCardsOf(catalogue);

    /// <summary>The battle cards among <paramref name="items"/>, in their order.</summary>
    public static IReadOnlyList<ItemData> BattleCardsOf(IEnumerable<ItemData> items) => items.Where(i =>
            i.itemGameobject != null && i.mobData != null
            && i.unitType is ItemData.UnitType.MainTroops or ItemData.UnitType.Support or ItemData.UnitType.Reserve or ItemData.UnitType.Heavy
            && i.itemName != UnitRoster.King && !UnitRoster.Champions.Contains(i.itemName))
        .ToList();

    /// <summary>The card battle's champions, in the roster's order.</summary>
    public IReadOnlyList<ItemData> Champions() => UnitRoster.Champions.Select(Item).ToList();

    /// <summary>Card pictures drawn by the portrait studio (a window's renderer draws them; headless they stay empty).</summary>
    public void Portraits(IEnumerable<ItemData> items)
    {
        var studio = new SceneObject("Portrait studio").AddComponent<PortraitStudio>();
        foreach (var item in items) studio.Add(item);
    }

    /// <summary>The match: both armies and a defeat notice for each.</summary>
    public BattleMatch Match(BattleArmy player, BattleArmy enemy)
    {
        var match = new SceneObject("Match").AddComponent<BattleMatch>();
        match.player = player.roster;
        match.enemy = enemy.roster;
        match.playerName = player.name;
        match.enemyName = enemy.name;
        DefeatNotice.Add(match, player.roster);
        DefeatNotice.Add(match, enemy.roster);
        return match;
    }
}
