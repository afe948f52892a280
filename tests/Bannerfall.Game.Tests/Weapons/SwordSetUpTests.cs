/*
 * Runs a weapon's set-up a second time to check that its sound lists are rebuilt from the record
 * without duplicates and without sharing or altering the record's own lists.
 */
using Bannerfall.Engine;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class SwordSetUpTests
{
    [Fact]
    public void Setting_up_again_refills_the_weapons_own_sound_lists_and_never_touches_the_records()
    {
        using var host = new GameHost(seed: 1);
        var record = Record();
        record.attackSounds.Add(Clip("Clang"));
        record.hitSounds.Add(Clip("Thud"));
        var sword = Blade(record);
        Wake(host, sword);
        var attack = sword.attackSounds;
        record.attackSounds.Add(Clip("Ring"));
        sword.InitiateStart();
        // Refilled in place: the same list object now holds Clang and Ring, with Clang not
        // repeated.
        Assert.Same(attack, sword.attackSounds);
        Assert.Equal(new[] { "Clang", "Ring" }, sword.attackSounds.Select(c => c.name));
        Assert.NotSame(record.attackSounds, sword.attackSounds);

        // A weapon handed the record's own list keeps it whole and takes a copy.
        sword.hitSounds = record.hitSounds;
        sword.InitiateStart();
        // Clearing and refilling the shared list in place would have emptied the record, so the
        // weapon must switch to a list of its own.
        Assert.NotSame(record.hitSounds, sword.hitSounds);
        Assert.Equal(new[] { "Thud" }, record.hitSounds.Select(c => c.name));
        Assert.Equal(new[] { "Thud" }, sword.hitSounds.Select(c => c.name));
    }
}
