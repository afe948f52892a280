using Bannerfall.Content.Combat;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Records;

/// <summary>
/// The game's content at start: the generated sounds and effect templates registered by name,
/// then every record file of content/records loaded and wired. A bad file throws a
/// <see cref="ContentException"/> naming each faulty file, record and field.
/// </summary>
public sealed class GameContent
{
    public const string RecordsFolder = "content/records";

    private GameContent(AssetRegistry assets, RecordLibrary records, CombatSounds sounds, CombatEffects effects)
    {
        Assets = assets;
        Records = records;
        Sounds = sounds;
        Effects = effects;
    }

    public AssetRegistry Assets { get; }
    public RecordLibrary Records { get; }
    public CombatSounds Sounds { get; }
    public CombatEffects Effects { get; }

    /// <summary>Loads the shipped records (or those of <paramref name="recordsDirectory"/>).</summary>
    public static GameContent Load(string? recordsDirectory = null, Action<AssetRegistry>? registerMore = null)
    {
        var (assets, sounds, effects) = GeneratedAssets();
        registerMore?.Invoke(assets);
        foreach (var (name, size) in SoldierTemplateNames)
            if (assets.Find<SceneObject>(name) == null) assets.AddTemplate(Rename(SoldierBuilder.CreateTemplate(size), name));

        var records = new RecordLibrary(assets);
        records.RegisterTypesFrom(typeof(EnemyData).Assembly);
        records.LoadDirectory(recordsDirectory ?? FindRecordsDirectory());
        RangedWeapons.Wire(assets, records);
        return new GameContent(assets, records, sounds, effects);
    }

    /// <summary>The soldier templates that records name as units' bodies.</summary>
    public static readonly (string name, SoldierSize size)[] SoldierTemplateNames =
    {
        ("Soldier", SoldierSize.Normal), ("SoldierSmall", SoldierSize.Small), ("SoldierLarge", SoldierSize.Large),
    };

    private static SceneObject Rename(SceneObject template, string name)
    {
        template.name = name;
        return template;
    }

    /// <summary>A registry holding every asset that content generates and record files name (sounds, effect templates).</summary>
    public static AssetRegistry CreateAssetRegistry() => GeneratedAssets().assets;

    private static (AssetRegistry assets, CombatSounds sounds, CombatEffects effects) GeneratedAssets()
    {
        var assets = new AssetRegistry();
        var sounds = new CombatSounds();
        var effects = new CombatEffects();
        sounds.Register(assets);
        effects.Register(assets);
        new MeleeSounds().Register(assets);
        new MeleeEffects().Register(assets);
        RangedWeapons.Register(assets);
        return (assets, sounds, effects);
    }

    /// <summary>content/records next to the program, else in the nearest folder above it that has one (a source checkout).</summary>
    public static string FindRecordsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, RecordsFolder);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new ContentException($"Content folder not found: no {RecordsFolder} in {AppContext.BaseDirectory} or above it");
    }
}
