using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using static Bannerfall.Content.Weapons.MeleeWeaponBuilder;

namespace Bannerfall.Content.Units;

/// <summary>
/// The battle units' templates, by the names the catalogue's items give as their bodies: a soldier
/// of each kind with its combat, mind, equipment and arm wiring (see <see cref="UnitTemplateBuilder"/>).
/// Their stat blocks are content/records/unit-stats.json, their level tables unit-levels.json.
/// </summary>
public static class UnitRoster
{
    public static readonly UnitKind[] Kinds =
    {
        new("PeasantUnit", SoldierSize.Small, "PeasantStats", new(Club)),
        new("SwordsmanUnit", SoldierSize.Normal, "SwordsmanStats", new(Sword, ShieldBuilder.RoundShield)),
        new("AxemanUnit", SoldierSize.Normal, "AxemanStats", new(Axe)),
        new("SpearmanUnit", SoldierSize.Normal, "SpearmanStats", new(Spear)),
        new("ShieldBearerUnit", SoldierSize.Normal, "ShieldBearerStats", new(Mace, ShieldBuilder.TowerShield)),
        new("ArcherUnit", SoldierSize.Normal, "ArcherStats", new(null, RangedWeapons.Bow)),
        new("CrossbowmanUnit", SoldierSize.Normal, "CrossbowmanStats", new(RangedWeapons.Crossbow)),
        new("BomberUnit", SoldierSize.Small, "BomberStats", new(RangedWeapons.BombSatchel)),
        new("KnightUnit", SoldierSize.Large, "KnightStats", new(Sword, ShieldBuilder.RoundShield)),
        new("GiantUnit", SoldierSize.Large, "GiantStats", new(Greatsword)),
        new("KingUnit", SoldierSize.Large, "KingStats", new(Sword, ShieldBuilder.TowerShield), healthBar: true),
        new("WarlordUnit", SoldierSize.Large, "WarlordStats", new(Greatsword), healthBar: true),
        new("PaladinUnit", SoldierSize.Large, "PaladinStats", new(Mace, ShieldBuilder.TowerShield), healthBar: true),
        new("BerserkerUnit", SoldierSize.Large, "BerserkerStats", new(Axe), healthBar: true),
    };

    /// <summary>The king every battle army fields, by its item name.</summary>
    public const string King = "King";

    /// <summary>The champions of the card battle, by item name, in the order they are offered.</summary>
    public static readonly string[] Champions = { "Warlord", "Paladin", "Berserker" };

    /// <summary>Whether the records hold everything the templates need (a test's own records folder may not).</summary>
    public static bool CanBuild(RecordLibrary records)
    {
        ArgumentNullException.ThrowIfNull(records);
        return Kinds.All(k => records.Find<EnemyData>(k.stats) != null)
               && All.All(w => records.Find<SwordData>(MeleeArmoury.RecordOf(w)) != null);
    }

    /// <summary>Builds every unit template and registers it by name.</summary>
    public static IReadOnlyList<SceneObject> Register(AssetRegistry assets, RecordLibrary records, MeleeArmoury armoury)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(armoury);
        var templates = new List<SceneObject>(Kinds.Length);
        foreach (var kind in Kinds)
        {
            var template = UnitTemplateBuilder.Build(kind, records.Get<EnemyData>(kind.stats), armoury, assets);
            assets.AddTemplate(template);
            templates.Add(template);
        }
        return templates;
    }
}
