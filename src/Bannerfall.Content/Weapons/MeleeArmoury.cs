/*
 * Builds the melee and armour templates once, in the private constructor reached through Build,
 * and keeps them by name. The content's records and sounds must be loaded beforehand, since a
 * missing sound stops the build. Afterwards Register hands the templates to the asset registry,
 * and UseAudioSource gives the weapons their audio source.
 */
using Bannerfall.Content.Records;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// Every melee weapon, shield, helmet and chest plate template, built from the loaded records
/// (each weapon's <c>SwordData</c> "<i>Name</i>Blade" and swings "<i>Name</i>Swings") and the
/// generated sounds and effects.
/// </summary>
public sealed class MeleeArmoury
{
    public const string ShieldSwings = "ShieldHold";

    /// <summary>
    /// Keyed by each template's own name. UnitTemplateBuilder takes a piece whose name is not a key
    /// here for a launcher and fetches it from the asset registry instead.
    /// </summary>
    private readonly Dictionary<string, SceneObject> templates = new();

    public IReadOnlyDictionary<string, SceneObject> Templates => templates;
    public IReadOnlyList<AudioClip> swings { get; }
    public IReadOnlyList<AudioClip> heavySwings { get; }

    public SceneObject this[string name] => templates.TryGetValue(name, out var t)
        ? t
        : throw new ArgumentException($"No equipment called \"{name}\"; known: {string.Join(", ", templates.Keys)}.", nameof(name));

    /// <summary>
    /// "Axe" gives "AxeBlade". UnitRoster.CanBuild checks for records through this same method, so
    /// the check and the build agree on the name.
    /// </summary>
    public static string RecordOf(string weapon) => weapon + "Blade";
    public static string SwingsOf(string weapon) => weapon + "Swings";

    private MeleeArmoury(GameContent content)
    {
        var assets = content.Assets;
        swings = Clips(assets, MeleeSounds.Swing, 3);
        heavySwings = Clips(assets, MeleeSounds.HeavySwing, 2);
        foreach (var weapon in MeleeWeaponBuilder.All)
            Add(MeleeWeaponBuilder.Build(weapon, content.Records.Get<SwordData>(RecordOf(weapon)), content.Records.Get<SwordShieldAnimationData>(SwingsOf(weapon))));

        // Three clips in all: one knock on wood and two glances.
        var shieldHits = Clips(assets, MeleeSounds.WoodKnock, 1).Concat(Clips(assets, MeleeSounds.ArmourGlance, 2)).ToList();
        // Unlike the sounds, the splinters may be missing: the shields are then built with null
        // for the effect.
        var splinters = assets.Find<SceneObject>(MeleeEffects.Splinters)?.GetComponent<ParticleSystem>();
        var hold = content.Records.Get<SwordShieldAnimationData>(ShieldSwings);
        foreach (var shield in new[] { ShieldBuilder.BuildRound(shieldHits, splinters), ShieldBuilder.BuildTower(shieldHits, splinters) })
        {
            // Weapons get their DataHolder in MeleeWeaponBuilder, but shields get theirs here,
            // both sharing the one hold record.
            shield.AddComponent<DataHolder>().swordShieldAnimationData = hold;
            Add(shield);
        }

        var clanks = Clips(assets, MeleeSounds.ArmourGlance, 2);
        Add(ArmourPieceBuilder.BuildHelmet(steel: false, clanks));
        Add(ArmourPieceBuilder.BuildHelmet(steel: true, clanks));
        Add(ArmourPieceBuilder.BuildChestPlate(steel: false, clanks));
        Add(ArmourPieceBuilder.BuildChestPlate(steel: true, clanks));
    }

    public static MeleeArmoury Build(GameContent content) => new(content ?? throw new ArgumentNullException(nameof(content)));

    /// <summary>
    /// Dictionary.Add throws on a name already taken, so two templates can't silently replace one
    /// another.
    /// </summary>
    private void Add(SceneObject template) => templates.Add(template.name, template);

    /// <summary>
    /// Clips are numbered from 1: a count of 3 looks up the stem followed by 1, 2 and 3, and the
    /// first one missing throws.
    /// </summary>
    private static List<AudioClip> Clips(AssetRegistry assets, string stem, int count)
    {
        var clips = new List<AudioClip>(count);
        for (int i = 1; i <= count; i++)
            clips.Add(assets.Find<AudioClip>(stem + i) ?? throw new ContentException($"Sound \"{stem}{i}\" is not registered"));
        return clips;
    }

    /// <summary>The pooled audio source every weapon plays its sounds on (the scene's pool makes it).</summary>
    public void UseAudioSource(AudioSource? source)
    {
        // Templates without a Sword component are passed over, and a null source clears the one
        // set before.
        foreach (var t in templates.Values)
            if (t.GetComponent<Game.Weapons.Sword>() is { } sword) sword.audioSourcePrefab = source;
    }

    /// <summary>Makes every template known by its name to record files (an item's piece, for instance).</summary>
    public void Register(AssetRegistry assets)
    {
        foreach (var t in templates.Values) assets.AddTemplate(t);
    }
}
