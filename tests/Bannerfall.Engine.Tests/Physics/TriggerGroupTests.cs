/*
 * Checks the 64-bit group masks that let triggers ignore each other. Zone makes a trigger without
 * a body and Visitor a small kinematic one inside it, each with a ContactLog whose entries are the
 * evidence. A pair is silent when either side's ignoredTriggerGroups shares a bit with the other
 * side's triggerGroups. Masks may change during an overlap, and the next steps then report an exit
 * or a new enter though nothing has moved.
 */
using System.Numerics;
using Xunit;

namespace Bannerfall.Engine.Tests.Physics;

public class TriggerGroupTests
{
    private static (SphereCollider volume, ContactLog log) Zone(string name, float radius = 3f)
    {
        var zone = new SceneObject(name);
        var s = zone.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return (s, zone.AddComponent<ContactLog>());
    }

    /// <summary>A small kinematic sphere 1 m from the zone, solid or a trigger itself.</summary>
    private static (SphereCollider collider, ContactLog log) Visitor(string name, bool trigger, float x = 1f)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(x, 0f, 0f);
        o.AddComponent<RigidBody>().isKinematic = true;
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.2f;
        s.isTrigger = trigger;
        return (s, o.AddComponent<ContactLog>());
    }

    /// <summary>
    /// In the fifth row 0b110 and 0b011 share the bit 0b010, so the pair is silent. In the last row
    /// the visitor's mask is 0, which shares no bit with any ignore mask.
    /// </summary>
    [Theory]
    // zone groups, zone ignores, visitor groups, visitor ignores, reported
    [InlineData(0ul, 0ul, 0ul, 0ul, true)]
    [InlineData(0ul, 0b10ul, 0b10ul, 0ul, false)] // the zone ignores the visitor's group
    [InlineData(0b01ul, 0ul, 0ul, 0b01ul, false)] // the visitor ignores the zone's group
    [InlineData(0ul, 0b10ul, 0b01ul, 0ul, true)] // another group than the one ignored
    [InlineData(0ul, 0b110ul, 0b011ul, 0ul, false)] // one shared bit is enough
    [InlineData(0b10ul, 0b10ul, 0ul, 0ul, true)] // ignoring its own group says nothing about an ungrouped visitor
    public void A_pair_is_reported_unless_one_side_ignores_a_group_of_the_other(
        ulong zoneGroups, ulong zoneIgnores, ulong visitorGroups, ulong visitorIgnores, bool reported)
    {
        // The rule must hold for solid visitors and for triggers alike; each pass has its own
        // host, disposed before the next begins.
        foreach (bool trigger in new[] { false, true })
        {
            using var host = new GameHost(1);
            var (zone, zoneLog) = Zone("Zone");
            zone.triggerGroups = zoneGroups;
            zone.ignoredTriggerGroups = zoneIgnores;
            var (visitor, visitorLog) = Visitor("Visitor", trigger);
            visitor.triggerGroups = visitorGroups;
            visitor.ignoredTriggerGroups = visitorIgnores;
            host.Steps(2);
            Assert.Equal(reported, zoneLog.entries.Contains("TriggerEnter Visitor"));
            Assert.Equal(reported, visitorLog.entries.Contains("TriggerEnter Zone"));
            if (!reported)
            {
                // An ignored pair must leave no entry of any kind, not merely lack the enter.
                Assert.Empty(zoneLog.entries);
                Assert.Empty(visitorLog.entries);
            }
        }
    }

    [Fact]
    public void Changing_groups_while_overlapping_exits_and_clearing_them_enters_again()
    {
        using var host = new GameHost(1);
        var (zone, zoneLog) = Zone("Zone");
        var (visitor, visitorLog) = Visitor("Visitor", trigger: true);
        var (other, _) = Visitor("Other", trigger: false, x: -1f);
        host.Steps(2);
        Assert.Equal(1, zoneLog.Count("TriggerEnter Visitor"));

        // Neither change alone silences the pair: the visitor needs the group and the zone must
        // ignore it. Both sides then get an exit while still overlapping.
        visitor.triggerGroups = Collider.TriggerGroupBit(5);
        zone.ignoredTriggerGroups = Collider.TriggerGroupBit(5);
        host.Steps(2);
        Assert.Equal(1, zoneLog.Count("TriggerExit Visitor"));
        Assert.Equal(1, visitorLog.Count("TriggerExit Zone"));
        Assert.Equal(0, zoneLog.Count("TriggerExit Other")); // the other visitor is in no group

        zone.ignoredTriggerGroups = 0;
        host.Steps(2);
        // The log is never cleared, so the counts are totals: the first enter plus the one after
        // the mask was cleared, with still a single exit.
        Assert.Equal(2, zoneLog.Count("TriggerEnter Visitor"));
        Assert.Equal(1, zoneLog.Count("TriggerExit Visitor"));
    }

    [Fact]
    public void Many_groups_at_once_are_each_ignored_or_reported_as_the_masks_say()
    {
        using var host = new GameHost(1);
        var (zone, zoneLog) = Zone("Zone", radius: 6f);
        // Ignores groups 1 and 6. That silences visitors 1 and 6, and also 7, which carries group
        // 1 as a second bit.
        zone.ignoredTriggerGroups = Collider.TriggerGroupBit(1) | Collider.TriggerGroupBit(6);
        // More distinct group masks than the pass keeps sets for, some of them sharing a mask.
        for (int g = 0; g < 8; g++)
        {
            var (v, _) = Visitor("Visitor" + g, trigger: g % 2 == 0, x: -4f + g);
            v.triggerGroups = Collider.TriggerGroupBit(g) | (g == 7 ? Collider.TriggerGroupBit(1) : 0ul);
            var (twin, _) = Visitor("Twin" + g, trigger: false, x: -4f + g);
            // Moves the twin 1 m aside. The farthest one is then about 4.1 m from the center, well
            // within the zone's 6 m.
            twin.transform.position += new Vector3(0f, 0f, 1f);
            twin.triggerGroups = v.triggerGroups;
        }
        var (plain, _) = Visitor("Plain", trigger: false, x: 0f);
        plain.transform.position += new Vector3(0f, 0f, -1f);
        host.Steps(2);

        // Names are sorted because the order of reports is not under test, but duplicates are
        // kept, so a double enter would fail.
        var entered = zoneLog.entries.Where(e => e.StartsWith("TriggerEnter ")).Select(e => e["TriggerEnter ".Length..]).OrderBy(n => n);
        var expected = new[] { 0, 2, 3, 4, 5 }.SelectMany(g => new[] { "Visitor" + g, "Twin" + g }).Append("Plain").OrderBy(n => n);
        Assert.Equal(expected, entered);
    }

    [Fact]
    public void Copies_of_a_template_keep_its_groups()
    {
        using var host = new GameHost(1);
        var template = SceneObject.CreateTemplate("Zone");
        var s = template.AddComponent<SphereCollider>();
        // The two masks differ, so a copy that swapped them would be noticed.
        s.triggerGroups = 0b100ul;
        s.ignoredTriggerGroups = 0b1ul;
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<SphereCollider>()!;
        Assert.Equal(0b100ul, copy.triggerGroups);
        Assert.Equal(0b1ul, copy.ignoredTriggerGroups);
    }

    [Theory]
    [InlineData(0, 1ul)]
    [InlineData(63, 1ul << 63)]
    public void A_group_is_one_bit(int group, ulong bit) => Assert.Equal(bit, Collider.TriggerGroupBit(group));

    /// <summary>
    /// C# uses only the low six bits of the shift count for a ulong: 64 would wrap to group 0 and
    /// -1 to group 63, so an explicit range check has to refuse them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(64)]
    public void A_group_outside_0_to_63_is_refused(int group) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Collider.TriggerGroupBit(group));
}
