/*
 * Checks how JSON records become typed objects that refer to each other by name. The Library
 * helper registers two record types and two scene templates; a test then loads named JSON texts in
 * one call and reads the records back, or inspects the faults of the ContentException. Stats and
 * Item can be referenced by name, while Level exists only inside an Item. The last test covers the
 * way back, from an object to JSON.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Assets;

public class RecordLibraryTests
{
    public sealed class Stats : DataAsset
    {
        public int health;
        public List<int> allies = new();
    }

    /// <summary>
    /// Not a DataAsset and not registered: its entries are written inline in an Item and have no
    /// name, yet their own fields may refer to assets by name.
    /// </summary>
    public sealed class Level
    {
        public float multiplier = 1f;
        public SceneObject? helmet;
    }

    public sealed class Item : DataAsset
    {
        public string itemName = "";
        public Stats? mobData;
        public Item? mount;
        public SceneObject? itemGameobject;
        public List<Level> levels = new();
        public Stats[] extra = Array.Empty<Stats>();
        public int cost = 5;
    }

    /// <summary>
    /// Types and templates are registered before any Load, since the loader can only resolve names
    /// of kinds it knows. The templates are handed out so that tests can check for the same
    /// instance rather than an equal one.
    /// </summary>
    private static RecordLibrary Library(out SceneObject soldier, out SceneObject helm)
    {
        var assets = new AssetRegistry();
        soldier = SceneObject.CreateTemplate("SoldierTemplate");
        helm = SceneObject.CreateTemplate("IronHelm");
        assets.AddTemplate(soldier);
        assets.AddTemplate(helm);
        var lib = new RecordLibrary(assets);
        lib.RegisterType<Stats>();
        lib.RegisterType<Item>();
        return lib;
    }

    /// <summary>
    /// units.json comes first and names stats that are defined only in the second text, and Knight
    /// names Horse before Horse appears. References can therefore be wired only after all texts are
    /// read. The JSON also holds a comment and a trailing comma, which the loader must accept.
    /// </summary>
    [Fact]
    public void References_by_name_resolve_across_files_and_inside_nested_entries()
    {
        var lib = Library(out var soldier, out var helm);
        lib.Load(new[]
        {
            ("units.json", """
                {
                  // units reference stats from another file, and each other
                  "Item": [
                    { "$name": "Knight", "itemName": "Knight", "mobData": "KnightStats", "mount": "Horse",
                      "itemGameobject": "SoldierTemplate", "levels": [ { "multiplier": 1.5, "helmet": "IronHelm" }, { "multiplier": 2 } ],
                      "extra": ["HorseStats", "KnightStats"] },
                    { "$name": "Horse", "mobData": "HorseStats", "mount": null },
                  ]
                }
                """),
            ("stats.json", """{ "Stats": [ { "$name": "KnightStats", "health": 120, "allies": [2, 3] }, { "$name": "HorseStats", "health": 80 } ] }"""),
        });

        var knight = lib.Get<Item>("Knight");
        Assert.Equal("Knight", knight.name);
        Assert.Same(lib.Get<Stats>("KnightStats"), knight.mobData);
        Assert.Same(lib.Get<Item>("Horse"), knight.mount);
        Assert.Same(soldier, knight.itemGameobject);
        Assert.Equal(2, knight.levels.Count);
        Assert.Equal(1.5f, knight.levels[0].multiplier);
        Assert.Same(helm, knight.levels[0].helmet);
        Assert.Null(knight.levels[1].helmet);
        // The array keeps the order in which the JSON lists the names, not the order in which the
        // Stats are defined.
        Assert.Equal(new[] { "HorseStats", "KnightStats" }, knight.extra.Select(s => s.name));
        Assert.Equal(5, knight.cost); // absent fields keep their defaults
        Assert.Equal(new[] { 2, 3 }, lib.Get<Stats>("KnightStats").allies);
        Assert.Equal(new[] { "Knight", "Horse" }, lib.All<Item>().Select(i => i.name));
    }

    /// <summary>
    /// One Load call must gather the faults of all four texts instead of stopping at the first,
    /// even though the last is not JSON at all. A record without a name is identified by its index
    /// from zero, hence "Item #0".
    /// </summary>
    [Fact]
    public void Every_fault_is_reported_with_its_file_record_and_field()
    {
        var lib = Library(out _, out _);
        var e = Assert.Throws<ContentException>(() => lib.Load(new[]
        {
            ("a.json", """{ "Item": [ { "$name": "Knight", "mobData": "Nobody", "cots": 3, "levels": [ { "helmet": "Cardboard" } ] } ] }"""),
            ("b.json", """{ "Stats": [ { "$name": "S", "health": "lots" } ], "Wizard": [] }"""),
            ("c.json", """{ "Item": [ { "itemName": "no name" } ] }"""),
            ("d.json", "{ broken"),
        }));
        Assert.Contains("a.json: Item \"Knight\": unknown field \"cots\"", e.Faults);
        // Only the prefix and the field name are checked here, as the rest of the text is not
        // fixed by this test.
        Assert.Contains(e.Faults, f => f.StartsWith("b.json: Stats \"S\": ") && f.Contains("health"));
        Assert.Contains("b.json: unknown record type \"Wizard\"", e.Faults);
        Assert.Contains("c.json: Item #0: missing \"$name\"", e.Faults);
        Assert.Contains(e.Faults, f => f.StartsWith("d.json: not valid JSON"));
        Assert.DoesNotContain(e.Faults, f => f.Contains("Nobody")); // a record with a bad field is not wired
    }

    /// <summary>
    /// These records have no unknown or badly typed fields, so wiring is reached and each
    /// unresolved name becomes its own fault. The path shows where it sits, such as
    /// levels[0].helmet for the first nested entry. The comparison also fixes the order of the
    /// faults.
    /// </summary>
    [Fact]
    public void A_missing_reference_names_the_field_and_the_name()
    {
        var lib = Library(out _, out _);
        var e = Assert.Throws<ContentException>(() => lib.Load(new[]
        {
            ("a.json", """{ "Item": [ { "$name": "Knight", "mobData": "Nobody", "levels": [ { "helmet": "Cardboard" } ], "extra": ["Ghost"] } ] }"""),
        }));
        Assert.Equal(new[]
        {
            "a.json: Item \"Knight\": field \"mobData\": no Stats named \"Nobody\"",
            "a.json: Item \"Knight\": field \"levels[0].helmet\": no SceneObject named \"Cardboard\"",
            "a.json: Item \"Knight\": field \"extra[0]\": no Stats named \"Ghost\"",
        }, e.Faults);
    }

    /// <summary>
    /// The exact string shows that name is left out while an empty list is still written as [].
    /// </summary>
    [Fact]
    public void Record_asset_names_stay_out_of_the_record_json()
    {
        var s = new Stats { name = "KnightStats", health = 3 };
        Assert.Equal("{\"health\":3,\"allies\":[]}", RecordJson.ToJson(s));
    }
}
