using System.Numerics;
using Bannerfall.Content.Cameras;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Economy;
using Bannerfall.Content.Records;
using Bannerfall.Content.Scenes.Parade;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.SpectatorDemo;

/// <summary>
/// Two small armies on a meadow, some standing in rank, some marching in loops, each with a king
/// under a health bar, watched through the spectator camera with the battle screen over it: tap
/// a soldier to follow it, tap the ground for another, drag to turn, wheel or the zoom buttons to
/// zoom, the eyes button for the soldier's own view. The attack and retreat buttons command the
/// blue army; the card bar shows the first cards of the catalogue.
/// </summary>
public static class SpectatorDemoScene
{
    public const string Name = "SpectatorDemo";
    /// <summary>The same field, where the red king falls after a few seconds and the match ends in victory.</summary>
    public const string EndingName = "SpectatorDemoEnding";
    public const float EndingKingFallSeconds = 2f;

    public static void Build(Scene scene) => Build(endMatch: false);

    public static void BuildEnding(Scene scene) => Build(endMatch: true);

    private static void Build(bool endMatch)
    {
        var content = GameContent.Load();
        Layers.Define(PortraitStudio.PortraitLayer, PortraitStudio.PortraitLayerName);
        var camera = DemoStage.Build();
        camera.cullingMask = new LayerMask(~(1 << PortraitStudio.PortraitLayer));
        SceneStage.Services();
        CombatAudio.Build();

        var blue = Army("BlueArmy", TeamPalettes.Blue);
        var red = Army("RedArmy", TeamPalettes.Red);
        var hud = BattleHud.Build();
        var ends = EndScreen.Build();
        EndScreen.Wire(ends, blue, red, hud.controls, hud.clickableArea.gameObject);
        blue.minReward = 20;
        blue.maxReward = 41;
        red.minReward = 60;
        red.maxReward = 101;
        var spectator = SpectatorRig.Build(camera, blue, hud.clickableArea);
        BattleHud.BindCamera(hud, spectator);

        blue.troopsInField_UI = hud.troopsInFieldText;
        blue.troopsSpawnable_UI = hud.troopsSpawnableText;
        red.troopsInField_UI = hud.enemyTroopsInFieldText;
        hud.attackButton.onClick.AddListener(blue.Attack);
        hud.retreatButton.onClick.AddListener(blue.Retreat);
        var purse = new SceneObject("Blue purse");
        purse.SetActive(false);
        var balance = purse.AddComponent<CurrencyManager>();
        balance.type = CurrencyManager.Type.Reusable;
        balance.totalCurrency = 120;
        balance.currencyUI = hud.balanceText;
        purse.SetActive(true);
        blue.currencyManager = balance;
        CardsFromCatalogue(hud);

        var stats = content.Records;
        var foot = stats.Get<EnemyData>("FootSoldier");
        var pike = stats.Get<EnemyData>("Pikeman");
        var king = stats.Get<EnemyData>("WarKing");
        var helmet = ArmourBuilder.BuildHelmet();
        var plate = ArmourBuilder.BuildChestPlate();
        Field(blue, "Blue", -1f, foot, pike, king, helmet, plate);
        var redKing = Field(red, "Red", 1f, foot, pike, king, helmet, plate);
        if (endMatch)
        {
            var fall = redKing.gameObject.AddComponent<KingFall>();
            fall.delay = EndingKingFallSeconds;
        }
    }

    private static TapSpawnManager Army(string name, IReadOnlyList<Color> palette)
    {
        var roster = new SceneObject(name).AddComponent<TapSpawnManager>();
        roster.teamColor = palette.ToList();
        roster.maximumtroops = 25;
        roster.maximumPeasants = 40;
        return roster;
    }

    /// <summary>A rank of three standing, two marching in a loop, and the king behind them.</summary>
    private static HealthScript Field(TapSpawnManager roster, string army, float side, EnemyData foot, EnemyData pike, EnemyData kingStats,
        SceneObject helmet, SceneObject plate)
    {
        float facing = side < 0 ? 90f : -90f;
        for (int i = 0; i < 3; i++)
            Soldier(roster, $"{army}Footman{i + 1}", foot, new Vector3(side * 4f, 0f, -2.4f + i * 2.4f), facing, i == 1 ? helmet : null, null);
        for (int i = 0; i < 2; i++)
        {
            var walker = Soldier(roster, $"{army}Pikeman{i + 1}", pike, new Vector3(side * 7f, 0f, -3f + i * 6f), facing, null, plate);
            var loop = walker.gameObject.AddComponent<LoopWalker>();
            loop.body = walker.GetComponent<SoldierBody>()!.root;
            float cx = side * 7f, cz = -3f + i * 6f;
            loop.waypoints = new[] { new Vector3(cx, 0f, cz - 2f), new Vector3(cx + 2.5f, 0f, cz), new Vector3(cx, 0f, cz + 2f), new Vector3(cx - 2.5f, 0f, cz) };
            loop.speed = 1.1f;
        }
        var king = Soldier(roster, army + "King", kingStats, new Vector3(side * 10.5f, 0f, 0f), facing, helmet, plate, SoldierSize.Large);
        roster.kingHealthBar = HealthBarBuilder.Build(king.transform);
        roster.KingSpawned(king.gameObject);
        return king;
    }

    private static HealthScript Soldier(TapSpawnManager roster, string name, EnemyData stats, Vector3 at, float yaw,
        SceneObject? helmet, SceneObject? plate, SoldierSize size = SoldierSize.Normal)
    {
        var template = SoldierBuilder.CreateTemplate(size);
        template.name = name;
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        SpectatorRig.AddEyes(template);
        template.SetActive(false);
        var unit = SceneObject.Instantiate(template, at, QuaternionUtil.Euler(0f, yaw, 0f));
        unit.name = name;
        var body = unit.GetComponent<SoldierBody>()!;
        unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        if (helmet != null) CombatWiring.Equip(helmet, body.headSlot!, body.head!.GetComponent<HealthLinker>()!);
        if (plate != null) CombatWiring.Equip(plate, body.chestSlot!, body.torso!.GetComponent<HealthLinker>()!);
        unit.SetActive(true);
        return unit.GetComponent<HealthScript>()!;
    }

    /// <summary>The card bar shows the catalogue's first unlocked cards, pictured by the portrait studio.</summary>
    private static void CardsFromCatalogue(BattleHudWidgets hud)
    {
        ShopCatalogue catalogue;
        try { catalogue = ShopCatalogue.Load(); }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return;
        }
        var cards = catalogue.Items.Where(i => i._isUnlocked).Concat(catalogue.Items.Where(i => !i._isUnlocked)).Take(BattleHud.CardSlots).ToList();
        var studio = new SceneObject("Portrait studio").AddComponent<PortraitStudio>();
        foreach (var item in cards) studio.Add(item);
        foreach (var (slot, item) in hud.cardSlots.Zip(cards)) slot.itemData = item;
    }
}
