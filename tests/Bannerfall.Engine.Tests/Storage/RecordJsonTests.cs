/*
 * Checks the exact JSON that RecordJson writes and how it reads JSON back into records. The
 * private nested types are sample records whose field order and initial values are repeated in the
 * expected strings, so a change to one needs a change to the other. Writing takes public instance
 * fields. FromJson starts from a new object, while FromJsonOverwrite changes an existing one and
 * touches only the fields named. Bad input gives a FormatException, and field types that cannot be
 * stored give a NotSupportedException.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests;

public class RecordJsonTests
{
    private class UnlockSave
    {
        public bool _unlocked = true;
    }

    /// <summary>
    /// Enums are written as their numbers, so the values are explicit; the negative one shows that
    /// the sign survives a round trip.
    /// </summary>
    private enum Faction { Red = 1, Blue = 2, Neutral = -1 }

    private struct Stats
    {
        public int hp;
        public float speed;
    }

    private class Item
    {
        public string name = "";
        public int count;
    }

    /// <summary>
    /// Derives from EngineObject, and fields or lists of such objects are left out of the JSON.
    /// </summary>
    private class Banner : EngineObject
    {
        public int shouldNotAppear = 5;
    }

    /// <summary>
    /// Mixes fields that are written with members that must not be: engine objects, properties, and
    /// non-serialized, static, private and constant fields.
    /// </summary>
    private class Soldier
    {
        public string Name = "Ada";
        public Faction faction = Faction.Blue;
        public Stats stats = new() { hp = 100, speed = 1.5f };
        public List<Item> inventory = [new Item { name = "sword", count = 1 }];
        public float[] weights = [0.1f, 100f, 1e-7f];
        public Banner? carried = new();
        public List<Banner> seen = [new()];
        public Item? offHand;
        public int Level { get; set; } = 3;
        [NonSerialized] public int cachedScore = 77;
        public static int SharedCount = 9;
        private int secret = 1;
        public const int Max = 10;
        public int Secret => secret;
    }

    private class Unit
    {
        public int id = 1;
        public string tag = "u";
    }

    private class Archer : Unit
    {
        public float range = 30f;
        public int arrows = 12;
    }

    private class Transformish
    {
        public Vector2 uv = new(0.5f, 1f);
        public Vector3 position = new(1f, -2f, 3.25f);
        public Quaternion rotation = Quaternion.Identity;
        public Color tint = new(1f, 0.5f, 0f, 0.25f);
        public Color32 bytes = new(1, 2, 3, 4);
        public LayerMask mask = 1 << 4;
    }

    /// <summary>
    /// The long and ulong limits cannot pass through a double without loss, since it holds whole
    /// numbers exactly only up to 2^53.
    /// </summary>
    private class Numbers
    {
        public double d = 0.1;
        public long big = long.MinValue;
        public ulong huge = ulong.MaxValue;
        public byte small = 255;
        public float nan = float.NaN;
        public float inf = float.PositiveInfinity;
        public float negZero = -0f;
    }

    /// <summary>
    /// Can refer to its own type, so it serves both for a legal chain and for a cycle.
    /// </summary>
    private class Node
    {
        public int value;
        public Node? next;
    }

    private class WithDictionary
    {
        public int fine = 1;
        public Dictionary<string, int> scores = new();
    }

    private class WithDate
    {
        public DateTime when = DateTime.UnixEpoch;
    }

    [Fact]
    public void SingleBoolField() => Assert.Equal("{\"_unlocked\":true}", RecordJson.ToJson(new UnlockSave()));

    [Fact]
    public void NestedListEnumFloatsAndSkippedFields()
    {
        // Blue appears as 2. A null plain reference is written as null, whereas the engine object
        // fields carried and seen do not appear at all.
        Assert.Equal(
            "{\"Name\":\"Ada\",\"faction\":2,\"stats\":{\"hp\":100,\"speed\":1.5}," +
            "\"inventory\":[{\"name\":\"sword\",\"count\":1}],\"weights\":[0.1,100,1E-07],\"offHand\":null}",
            RecordJson.ToJson(new Soldier()));
    }

    [Fact]
    public void BaseClassFieldsComeFirstInDeclarationOrder()
    {
        // Fields of the base class Unit come before those Archer adds.
        Assert.Equal("{\"id\":1,\"tag\":\"u\",\"range\":30,\"arrows\":12}", RecordJson.ToJson(new Archer()));
    }

    [Fact]
    public void VectorsQuaternionsAndColours()
    {
        // The mask 1 << 4 is written as an object holding 16, not as a bare number.
        Assert.Equal(
            "{\"uv\":{\"x\":0.5,\"y\":1},\"position\":{\"x\":1,\"y\":-2,\"z\":3.25}," +
            "\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"tint\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":0.25}," +
            "\"bytes\":{\"r\":1,\"g\":2,\"b\":3,\"a\":4},\"mask\":{\"value\":16}}",
            RecordJson.ToJson(new Transformish()));
    }

    [Fact]
    public void NumbersRoundTripExactly()
    {
        string json = RecordJson.ToJson(new Numbers());
        // NaN and infinity are written as strings because JSON has no numbers for them; negative
        // zero keeps its sign.
        Assert.Equal(
            "{\"d\":0.1,\"big\":-9223372036854775808,\"huge\":18446744073709551615,\"small\":255," +
            "\"nan\":\"NaN\",\"inf\":\"Infinity\",\"negZero\":-0}",
            json);
        // The text is changed to 0.2 so that the result must come from the JSON and not from the
        // initialiser, which is 0.1.
        var back = RecordJson.FromJson<Numbers>(json.Replace("0.1", "0.2"));
        Assert.Equal(0.2, back.d);
        Assert.Equal(long.MinValue, back.big);
        Assert.Equal(ulong.MaxValue, back.huge);
        Assert.True(float.IsNaN(back.nan));
        Assert.Equal(float.PositiveInfinity, back.inf);
        Assert.True(float.IsNegative(back.negZero));
    }

    [Fact]
    public void PrettyOutputIsIndented()
    {
        Assert.Equal("{\n  \"id\": 1,\n  \"tag\": \"u\"\n}", RecordJson.ToJson(new Unit(), pretty: true));
    }

    [Fact]
    public void RoundTripRebuildsTheRecord()
    {
        // These values differ from the initialisers, so a field that was not read would show. The
        // empty weights must replace the three default entries, not add to them.
        var original = new Soldier
        {
            Name = "Bo",
            faction = Faction.Neutral,
            stats = new Stats { hp = 7, speed = 0.3f },
            inventory = [new Item { name = "bow", count = 2 }, new Item { name = "arrow", count = 40 }],
            weights = [],
            offHand = new Item { name = "shield", count = 1 },
        };
        var copy = RecordJson.FromJson<Soldier>(RecordJson.ToJson(original));
        // Soldier has no value equality, so the two records are compared through their JSON.
        Assert.Equal(RecordJson.ToJson(original), RecordJson.ToJson(copy));
        Assert.Equal(Faction.Neutral, copy.faction);
        Assert.Equal("arrow", copy.inventory[1].name);
    }

    [Fact]
    public void OverwriteSetsOnlyTheNamedFields()
    {
        var soldier = new Soldier { Name = "Kept", weights = [9f] };
        soldier.stats.speed = 4f;
        // Only hp is named inside stats, so speed keeps the 4 set above. The unknown name is
        // skipped, and so is cachedScore, which exists but is marked as not serialized.
        RecordJson.FromJsonOverwrite("{\"faction\":1,\"stats\":{\"hp\":5},\"unknown\":[1,2],\"cachedScore\":1}", soldier);
        Assert.Equal("Kept", soldier.Name);
        Assert.Equal(Faction.Red, soldier.faction);
        Assert.Equal(5, soldier.stats.hp);
        Assert.Equal(4f, soldier.stats.speed);
        Assert.Equal([9f], soldier.weights);
        Assert.Equal(77, soldier.cachedScore);
        Assert.NotNull(soldier.carried);
    }

    [Fact]
    public void OverwriteFillsExistingNestedObjectsAndComponents()
    {
        var soldier = new Soldier { offHand = new Item { name = "shield", count = 1 } };
        // Held so that the check below can tell filling the same object from replacing it with a
        // new one.
        Item sameShield = soldier.offHand;
        var t = new Transformish();
        RecordJson.FromJsonOverwrite("{\"offHand\":{\"count\":3}}", soldier);
        RecordJson.FromJsonOverwrite("{\"position\":{\"y\":8},\"tint\":{\"a\":1}}", t);
        Assert.Same(sameShield, soldier.offHand);
        Assert.Equal("shield", soldier.offHand.name);
        Assert.Equal(3, soldier.offHand.count);
        // Only y was named, so x and z keep 1 and 3.25.
        Assert.Equal(new Vector3(1f, 8f, 3.25f), t.position);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), t.tint);
    }

    [Fact]
    public void FromJsonStartsFromFieldInitialisers()
    {
        var archer = RecordJson.FromJson<Archer>("{\"arrows\":3}");
        Assert.Equal(3, archer.arrows);
        Assert.Equal(30f, archer.range);
        Assert.Equal("u", archer.tag);
        // Names are accepted on reading, although enums are written as numbers.
        Assert.Equal(Faction.Red, RecordJson.FromJson<Soldier>("{\"faction\":\"Red\"}").faction);
        // An empty object is valid and leaves the initialisers in place; the type may also be
        // given at run time.
        Assert.IsType<Archer>(RecordJson.FromJson("{}", typeof(Archer)));
    }

    [Fact]
    public void NullsReplaceReferencesButNotStructs()
    {
        // An explicit null overrides the initialiser, unlike a field that is left out.
        var s = RecordJson.FromJson<Soldier>("{\"Name\":null,\"inventory\":null}");
        Assert.Null(s.Name);
        Assert.Null(s.inventory);
        // A struct cannot hold null, so this is an error and not a silent reset to zero; the same
        // goes for a float inside an array.
        Assert.Throws<FormatException>(() => RecordJson.FromJson<Soldier>("{\"stats\":null}"));
        Assert.Throws<FormatException>(() => RecordJson.FromJson<Soldier>("{\"weights\":[1,null]}"));
    }

    /// <summary>
    /// Valid JSON is not enough: the root must be an object, with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"_unlocked\":tru}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"_unlocked\":true} extra")]
    public void MalformedJsonIsAFormatException(string json)
    {
        Assert.Throws<FormatException>(() => RecordJson.FromJson<UnlockSave>(json));
    }

    /// <summary>
    /// Nothing is coerced to bool, neither the number 1 nor the string "true".
    /// </summary>
    [Theory]
    [InlineData("{\"_unlocked\":1}", "UnlockSave._unlocked")]
    [InlineData("{\"_unlocked\":\"true\"}", "UnlockSave._unlocked")]
    public void WrongValueTypeNamesTheField(string json, string where)
    {
        var e = Assert.Throws<FormatException>(() => RecordJson.FromJson<UnlockSave>(json));
        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// 1.5 is no int, 3000000000 is above the int limit of 2147483647, and 1e39 is above the float
    /// limit of about 3.4e38. The path counts list items from zero, so the second one is
    /// inventory[1].
    /// </summary>
    [Theory]
    [InlineData("{\"stats\":{\"hp\":1.5}}", "Soldier.stats.hp")]
    [InlineData("{\"stats\":{\"hp\":3000000000}}", "Soldier.stats.hp")]
    [InlineData("{\"stats\":{\"speed\":1e39}}", "Soldier.stats.speed")]
    [InlineData("{\"inventory\":[{\"count\":1},{\"count\":\"x\"}]}", "Soldier.inventory[1].count")]
    [InlineData("{\"faction\":\"Green\"}", "Soldier.faction")]
    [InlineData("{\"weights\":{}}", "Soldier.weights")]
    [InlineData("{\"Name\":5}", "Soldier.Name")]
    public void WrongNestedValueNamesThePathAndChangesNothing(string json, string where)
    {
        var soldier = new Soldier();
        // Snapshot for the comparison at the end. Below, json[1..] drops the opening brace so that
        // a valid Name can be put in front of the faulty field.
        string before = RecordJson.ToJson(soldier);
        // The valid field ahead of the bad one must not be applied either.
        var e = Assert.Throws<FormatException>(() => RecordJson.FromJsonOverwrite("{\"Name\":\"Changed\"," + json[1..], soldier));
        Assert.Contains(where, e.Message);
        // Equal only if the whole input is checked before the first field is assigned.
        Assert.Equal(before, RecordJson.ToJson(soldier));
    }

    [Fact]
    public void UnsupportedFieldTypesAreErrorsNotSilentLoss()
    {
        // An unsupported field fails the whole write, and the message gives both the field's path
        // and its type in C# style.
        var dict = Assert.Throws<NotSupportedException>(() => RecordJson.ToJson(new WithDictionary()));
        Assert.Contains("WithDictionary.scores", dict.Message);
        Assert.Contains("Dictionary<String, Int32>", dict.Message);
        Assert.Throws<NotSupportedException>(() => RecordJson.ToJson(new WithDate()));
        // A string or a list cannot be the root, even though both are fine as fields.
        Assert.Throws<ArgumentException>(() => RecordJson.ToJson("just a string"));
        Assert.Throws<ArgumentException>(() => RecordJson.ToJson(new List<int>()));
    }

    [Fact]
    public void SelfReferenceIsCaught()
    {
        var chain = new Node { value = 1, next = new Node { value = 2 } };
        // Nesting the same type is allowed as long as the chain ends.
        Assert.Equal("{\"value\":1,\"next\":{\"value\":2,\"next\":null}}", RecordJson.ToJson(chain));
        // Closes a loop of two nodes, so the repeat is met one level down and not directly on the
        // root.
        chain.next.next = chain;
        var e = Assert.Throws<InvalidOperationException>(() => RecordJson.ToJson(chain));
        Assert.Contains("refer to itself", e.Message);
    }

    [Fact]
    public void StructRecordsRoundTrip()
    {
        // Structs can be the root as well as classes.
        var stats = RecordJson.FromJson<Stats>("{\"hp\":12,\"speed\":2.5}");
        Assert.Equal(12, stats.hp);
        Assert.Equal("{\"hp\":12,\"speed\":2.5}", RecordJson.ToJson(stats));
        Assert.Equal(new Color32(9, 8, 7, 6), RecordJson.FromJson<Transformish>("{\"bytes\":{\"r\":9,\"g\":8,\"b\":7,\"a\":6}}").bytes);
    }
}
