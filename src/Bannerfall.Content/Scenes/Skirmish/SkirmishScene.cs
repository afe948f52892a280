using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Weapons;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>
/// Two squads of twenty with minds, each guarding the ground below its army's flag: swordsmen
/// with round shields, shield bearers with tower shields and maces or spears, and behind them
/// archers and a crossbowman. The melee ranks close in and trade blows, the shooters loose
/// volleys over them, shields block and splinter, the fallen go limp, fade and are removed, and
/// their dropped weapons tumble and are cleaned up. The referee logs which army was wiped out
/// and when. Two buttons send both armies in to attack or back to their flags.
/// </summary>
public static class SkirmishScene
{
    public const string Name = "Skirmish";
    public const int SquadSize = 20;
    public const string AttackButton = "AttackButton";
    public const string RetreatButton = "RetreatButton";
    public const string Referee = "Referee";
    /// <summary>Seconds between the garbage collector's rounds (dropped weapons, fallen armour).</summary>
    public const int CleanupSeconds = 4;

    /// <summary>The two armies: name, team identifier, colours, where the front rank stands and which way the squad faces.</summary>
    public static readonly (string army, int team, Color[] palette, float z)[] Armies =
    {
        ("Red", 1, new[] { new Color(0.75f, 0.12f, 0.1f), new Color(0.55f, 0.08f, 0.07f), new Color(0.85f, 0.25f, 0.2f), new Color(0.8f, 0.2f, 0.15f) }, -9f),
        ("Blue", 2, new[] { new Color(0.12f, 0.25f, 0.75f), new Color(0.08f, 0.16f, 0.55f), new Color(0.25f, 0.4f, 0.85f), new Color(0.2f, 0.35f, 0.8f) }, 9f),
    };

    public static void Build(Scene scene)
    {
        var content = GameContent.Load();
        SkirmishGround.Build();
        RangedLayers.Apply();
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        garbage.cleanupInterval = CleanupSeconds;
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var pool = CombatAudio.Build();
        RangedWeapons.BuildPool(content.Assets, 16);
        var armoury = MeleeArmoury.Build(content);
        armoury.UseAudioSource(pool.defaultAudioSourcePrefab);
        var templates = SkirmishForces.BuildTemplates(content, armoury);

        var referee = new SceneObject(Referee).AddComponent<SkirmishReferee>();
        var rosters = new List<TapSpawnManager>();
        foreach (var (army, team, palette, z) in Armies)
        {
            var roster = Roster(army, palette, SquadSize);
            rosters.Add(roster);
            referee.armies.Add(roster);
            referee.armyNames.Add(army);
            float forward = -Math.Sign(z);
            SkirmishGround.Flag(army + "Flag", new Vector3(0f, 0f, z + Math.Sign(z) * 9f), palette[0]);
            SkirmishForces.Field(templates, army, team, roster, SquadSize, new Vector3(0f, 0f, z), forward, referee);
        }
        CommandButtons(rosters, pool, content.Sounds.buttonClick);
    }

    public static TapSpawnManager Roster(string army, Color[] palette, int size)
    {
        var roster = new SceneObject(army + "Army").AddComponent<TapSpawnManager>();
        roster.teamColor = palette.ToList();
        roster.maximumtroops = size;
        roster.maximumPeasants = size;
        return roster;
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
