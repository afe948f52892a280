/*
 * Assembles a scripted combat demonstration: Build prepares the stage, audio, armour, end banner
 * and command buttons, then gives each army a roster and four named soldiers. Soldier wires and
 * equips each unit while it is inactive and switches it on last. Script lists timed blows that
 * refer to units and parts by name, and ScriptedHitter looks those names up as it plays, so the
 * names given in Build and in Script have to agree. The red roster alone holds the end banner and
 * reward text.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.Proving;

/// <summary>
/// The proving ground: two small armies in their colours, each with a king under a health bar,
/// face each other while a scripted blade works through them part by part: a head is cut off,
/// a helmet and a chest plate shed their pieces, a shield breaks apart, soldiers die, go limp,
/// fade and are removed, and when the red king's body is gone the match ends.
/// </summary>
public static class ProvingScene
{
    public const string Name = "Proving";

    /// <summary>
    /// The side is the sign of the army's X position; it also decides the facing of its soldiers
    /// and the screen corner of its buttons.
    /// </summary>
    private static readonly (string army, IReadOnlyList<Color> palette, float side)[] Armies =
    {
        ("Red", TeamPalettes.Red, -1f),
        ("Blue", TeamPalettes.Blue, 1f),
    };

    public static void Build(Scene scene)
    {
        var content = GameContent.Load();
        Stage();
        SceneStage.Services();
        var pool = CombatAudio.Build();

        var helmet = ArmourBuilder.BuildHelmet();
        var plate = ArmourBuilder.BuildChestPlate();
        var shield = ArmourBuilder.BuildShield();
        // The soldiers' armour is equipped from these three pieces, so the sounds are set before
        // the first Equip call. ToList gives each piece a list of its own.
        foreach (var armour in new[] { helmet, plate, shield })
            armour.GetComponent<HealthLinker>()!.damagedSound = content.Sounds.armourClanks.ToList();
        var banner = UIFactory.CreateCanvas("EndScreen");
        var result = UIFactory.CreateText("Result", banner.transform, "", 54f, new Vector2(900f, 80f));
        result.color = Color.white;
        result.alignment = UITextAnchor.MiddleCenter;
        var rewardText = UIFactory.CreateText("Reward", banner.transform, "", 40f, new Vector2(600f, 60f));
        rewardText.rectTransform.anchoredPosition = new Vector2(0f, -70f);
        rewardText.color = new Color(1f, 0.85f, 0.3f);
        rewardText.alignment = UITextAnchor.MiddleCenter;
        // Hidden from the start; the red roster receives it in enableObjects below.
        banner.gameObject.SetActive(false);

        var hud = UIFactory.CreateCanvas("CommandHud");
        foreach (var (army, palette, side) in Armies)
        {
            var roster = new SceneObject(army + "Army").AddComponent<TapSpawnManager>();
            roster.teamColor = palette.ToList();
            roster.maximumtroops = 10;
            roster.maximumPeasants = 20;
            roster.minReward = 40;
            roster.maxReward = 81;
            // Only red gets the banner, since its text names red as the loser and the script
            // strikes down the red king.
            if (army == "Red")
            {
                result.text = "Red army defeated";
                roster.enableObjects.Add(banner.gameObject);
                roster.rewardText = rewardText;
            }

            var stats = content.Records;
            Soldier(roster, army + "Footman", stats.Get<EnemyData>("FootSoldier"), new Vector3(side * 1.4f, 0, -1.2f), side, helmet, null, null);
            Soldier(roster, army + "ShieldBearer", stats.Get<EnemyData>("ShieldBearer"), new Vector3(side * 1.4f, 0, 0.6f), side, null, null, shield);
            Soldier(roster, army + "Pikeman", stats.Get<EnemyData>("Pikeman"), new Vector3(side * 2.6f, 0, -0.3f), side, null, plate, null);
            var king = Soldier(roster, army + "King", stats.Get<EnemyData>("WarKing"), new Vector3(side * 3.9f, 0, 0.9f), side, helmet, plate, null);
            // The bar is assigned before KingSpawned runs, so the roster already has it when it
            // takes in the king.
            roster.kingHealthBar = HealthBarBuilder.Build(king.transform);
            roster.KingSpawned(king.gameObject);
            CommandButtons(hud, roster, side, pool, content.Sounds.buttonClick);
        }

        var hitter = new SceneObject("Hitter");
        // ScriptedHitter reads this position in Start and drifts back to it when its strikes run
        // out.
        hitter.transform.position = new Vector3(0f, 2.6f, -1.5f);
        var blade = hitter.AddComponent<MeshRenderer>();
        blade.mesh = Primitives.Box(new Vector3(0.06f, 0.7f, 0.12f));
        blade.sharedMaterial = new Material(new Color(0.85f, 0.86f, 0.9f), "Blade") { emissionColor = new Color(0.2f, 0.2f, 0.25f) };
        hitter.AddComponent<KillCount>();
        hitter.AddComponent<ScriptedHitter>().strikes = Script();
    }

    /// <summary>An army's attack and retreat buttons, clicking through the interface source.</summary>
    private static void CommandButtons(Canvas hud, TapSpawnManager roster, float side, AudioPoolManager pool, AudioClip click)
    {
        // Anchors red's buttons to the bottom left corner and blue's to the bottom right, with x
        // pointing inward. A button 180 wide centred 110 from the edge leaves a margin of 20.
        var at = new Vector2(side < 0 ? 0f : 1f, 0f);
        float x = side < 0 ? 110f : -110f;
        foreach (var (label, y, command) in new (string, float, Action)[] { ("Attack", 150f, roster.Attack), ("Retreat", 80f, roster.Retreat) })
        {
            var button = UIFactory.CreateButton(roster.name + label, hud.transform, label, new Vector2(180f, 54f));
            UIFactory.Place(button.GetComponent<RectTransform>()!, at, at, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(180f, 54f));
            button.onClick.AddListener(command);
            // A second listener adds the click sound beside the command. The lambda reads
            // basicAudioSource at each click, not when the button is built.
            button.onClick.AddListener(() => pool.PlaySound(pool.basicAudioSource!, click, pool.transform, false));
        }
    }

    /// <summary>The order of blows: helmet and shield wear, a head comes off, a plate sheds, soldiers fall, a king falls.</summary>
    private static List<Strike> Script()
    {
        // Strikes must be added in order of time, because the hitter looks only at the next one in
        // the list. They are at least 0.3 seconds apart, which leaves room for its default flight
        // of 0.25. If a unit or part can't be found when its time comes, that strike is skipped.
        var s = new List<Strike>();
        for (int i = 0; i < 4; i++) s.Add(new Strike(1.0f + i * 0.45f, "BlueFootman", ArmourBuilder.Helmet, 20));
        s.Add(new Strike(3.0f, "RedFootman", CombatWiring.Head, 40));
        // Ten blows of 25 from 3.5 to 6.2 seconds; any left over after the shield is gone are
        // passed over.
        for (int i = 0; i < 10; i++) s.Add(new Strike(3.5f + i * 0.3f, "BlueShieldBearer", ArmourBuilder.Shield, 25));
        // With blade false the hitter calls ApplyDamage, as for a shot, instead of
        // ApplySwordDamage.
        for (int i = 0; i < 4; i++) s.Add(new Strike(6.6f + i * 0.4f, "RedPikeman", ArmourBuilder.ChestPlate, 35, blade: false));
        for (int i = 0; i < 4; i++) s.Add(new Strike(8.6f + i * 0.45f, "BluePikeman", CombatWiring.Torso, 30));
        for (int i = 0; i < 3; i++) s.Add(new Strike(10.8f + i * 0.5f, "BlueShieldBearer", CombatWiring.Torso, 50));
        // Three blows to the helmet at 12.6, 13.0 and 13.4 seconds come before the single blow of
        // 80 to the head at 14.0.
        for (int i = 0; i < 3; i++) s.Add(new Strike(12.6f + i * 0.4f, "RedKing", ArmourBuilder.Helmet, 25));
        s.Add(new Strike(14.0f, "RedKing", CombatWiring.Head, 80));
        return s;
    }

    private static HealthScript Soldier(TapSpawnManager roster, string name, EnemyData stats, Vector3 at, float side,
        SceneObject? helmet, SceneObject? plate, SceneObject? shield)
    {
        // The name's ending picks the size, so RedKing and BlueKing are large and the rest normal.
        // Each soldier has its own template because the stats are wired into it.
        var template = SoldierBuilder.CreateTemplate(name.EndsWith("King", StringComparison.Ordinal) ? SoldierSize.Large : SoldierSize.Normal);
        template.name = name;
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        // Keeps the clone inactive until its roster and armour are in place; the SetActive(true)
        // at the end then starts it complete.
        template.SetActive(false);
        var unit = SceneObject.Instantiate(template, at, QuaternionUtil.Euler(0f, side > 0 ? -90f : 90f, 0f));
        // ScriptedHitter finds the unit by this exact name.
        unit.name = name;
        var health = unit.GetComponent<HealthScript>()!;
        var body = unit.GetComponent<SoldierBody>()!;
        unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
        var torso = body.torso!.GetComponent<HealthLinker>()!;
        var head = body.head!.GetComponent<HealthLinker>()!;
        if (helmet != null) CombatWiring.Equip(helmet, body.headSlot!, head);
        if (plate != null) CombatWiring.Equip(plate, body.chestSlot!, torso);
        // The shield hangs from the left hand but is linked to the torso's HealthLinker, as the
        // chest plate is; the helmet is linked to the head's.
        if (shield != null) CombatWiring.Equip(shield, body.leftHandSlot!, torso);
        unit.SetActive(true);
        return health;
    }

    private static void Stage()
    {
        GameLayers.Apply();
        SceneStage.Sky(new SkyLook(0.015f, new Color(0.22f, 0.42f, 0.75f), new Color(0.75f, 0.8f, 0.86f), new Color(0.74f, 0.79f, 0.85f),
            new Color(0.42f, 0.45f, 0.52f), 25f));
        SceneStage.MainCamera(new Vector3(0f, 3.4f, -7.8f), new Vector3(0f, 1.0f, 0f));
        SceneStage.Sun(50f, -30f);
        SceneStage.FlatGround(60f, 4, new Material(new Color(0.45f, 0.52f, 0.33f), "Sand"));
    }
}
