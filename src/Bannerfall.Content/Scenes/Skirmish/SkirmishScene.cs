using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>
/// Two squads of twenty club-armed soldiers with minds, each guarding the ground below its
/// army's flag: they find each other, close in, back away and dodge, look at their foes and
/// swing at them; the clubs wound, and the fallen go limp. Two buttons send both armies in to attack or back to their
/// flags, where they hold, still facing and fighting whoever follows them.
/// </summary>
public static class SkirmishScene
{
    public const string Name = "Skirmish";
    public const string Record = "Skirmisher";
    public const int SquadSize = 20;
    public const string AttackButton = "AttackButton";
    public const string RetreatButton = "RetreatButton";

    /// <summary>The two armies: name, team identifier, colours, where the flag stands and which way the squad faces.</summary>
    public static readonly (string army, int team, Color[] palette, float z)[] Armies =
    {
        ("Red", 1, new[] { new Color(0.75f, 0.12f, 0.1f), new Color(0.55f, 0.08f, 0.07f), new Color(0.85f, 0.25f, 0.2f), new Color(0.8f, 0.2f, 0.15f) }, -11f),
        ("Blue", 2, new[] { new Color(0.12f, 0.25f, 0.75f), new Color(0.08f, 0.16f, 0.55f), new Color(0.25f, 0.4f, 0.85f), new Color(0.2f, 0.35f, 0.8f) }, 11f),
    };

    public static void Build(Scene scene)
    {
        var content = GameContent.Load();
        SkirmishGround.Build();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var pool = CombatAudio.Build();

        var stats = content.Records.Get<EnemyData>(Record);
        var template = SoldierBuilder.CreateTemplate();
        template.name = "Skirmisher";
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        SoldierArmoury.Equip(template, MeleeArmoury.Build(content), new SoldierLoadout(rightHand: MeleeWeaponBuilder.Club));
        MindWiring.Apply(template);
        ArmMindWiring.Apply(template, new ArmMindSettings());
        template.SetActive(false);

        var rosters = new List<TapSpawnManager>();
        foreach (var (army, team, palette, z) in Armies)
        {
            var roster = new SceneObject(army + "Army").AddComponent<TapSpawnManager>();
            roster.teamColor = palette.ToList();
            roster.maximumtroops = SquadSize;
            roster.maximumPeasants = SquadSize;
            rosters.Add(roster);
            SkirmishGround.Flag(army + "Flag", new Vector3(0f, 0f, z + Math.Sign(z) * 4f), palette[0]);
            var facing = QuaternionUtil.Euler(0f, z < 0 ? 0f : 180f, 0f);
            for (int i = 0; i < SquadSize; i++)
            {
                int column = i % 5, row = i / 5;
                var at = new Vector3((column - 2) * 1.7f, 0f, z + Math.Sign(z) * row * 1.6f);
                var unit = SceneObject.Instantiate(template, at, facing);
                unit.name = $"{army}Skirmisher{i + 1}";
                unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
                var mind = unit.GetComponent<EnemyV2>()!;
                mind._forceChangeMobID = true;
                mind.forceChangedID = team;
                unit.SetActive(true);
            }
        }
        CommandButtons(rosters, pool, content.Sounds.buttonClick);
    }

    /// <summary>Attack and Retreat, each ordering both armies.</summary>
    private static void CommandButtons(List<TapSpawnManager> rosters, AudioPoolManager pool, AudioClip click)
    {
        var hud = UIFactory.CreateCanvas("CommandHud");
        var at = new Vector2(0.5f, 0f);
        foreach (var (name, label, x, command) in new (string, string, float, Action<TapSpawnManager>)[]
                 { (AttackButton, "Attack", -110f, r => r.Attack()), (RetreatButton, "Retreat", 110f, r => r.Retreat()) })
        {
            var button = UIFactory.CreateButton(name, hud.transform, label, new Vector2(180f, 54f));
            UIFactory.Place(button.GetComponent<RectTransform>()!, at, at, new Vector2(0.5f, 0.5f), new Vector2(x, 60f), new Vector2(180f, 54f));
            button.onClick.AddListener(() => rosters.ForEach(command));
            button.onClick.AddListener(() => pool.PlaySound(pool.basicAudioSource!, click, pool.transform, false));
        }
    }
}
