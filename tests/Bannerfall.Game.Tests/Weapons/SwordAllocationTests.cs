using Bannerfall.Engine;
using Bannerfall.Engine.Tests;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class SwordAllocationTests
{
    [Fact]
    public void The_weapons_own_work_of_a_strike_allocates_nothing_once_warm()
    {
        // Silent and without flashes: starting a voice and a part's flash routine are the audio
        // engine's and the body part's own costs, not the weapon's.
        using var host = new GameHost(seed: 1);
        var (unit, part) = Target(health: 1_000_000);
        unit._hitSplashEffect = false;
        Wake(host, unit);
        var record = Record(damage: 1, cooldown: 0.01f);
        record.swordImpactForce = 1f;
        var sword = Blade(record);
        Wake(host, sword);
        var edge = ColliderOf(part);

        void Strikes(int n)
        {
            for (int i = 0; i < n; i++)
            {
                sword._canDamage = true;
                sword._hasForce = true;
                sword.Strike(edge);
            }
        }

        // Warm: the frame's lists of cooldowns and pushes have grown to what a burst of strikes needs.
        // Between bursts the cooldowns run out and the pushes are handed to the bodies.
        Strikes(200);
        host.RunFor(0.1f, Dt);
        long bytes = SteadyAllocation.Bytes(() => Strikes(200), between: () => host.RunFor(0.1f, Dt));
        Assert.Equal(0, bytes);
    }
}
