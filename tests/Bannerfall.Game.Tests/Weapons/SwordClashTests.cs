/*
 * Checks what happens when two weapons meet: who loses, how long the joints go limp, the knock
 * back, the cooldown and the spark. Pair prepares two jointed weapons that are ready to strike,
 * and tests then call Strike on one or both with the other's edge. Each weapon settles its own
 * side of the clash through CompareSwordAttributes, so a test that needs both outcomes has to
 * strike from both sides.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class SwordClashTests
{
    /// <summary>
    /// Returns two blades 0.3 m apart, past their cooldown and with force. The run of 0.6 s
    /// outlasts the 0.5 s cooldown. _hasForce is set last because the blades are at rest and would
    /// lose it during that run; for the same reason a test should strike soon after. With
    /// sameWielder both belong to unit A and weakLevel still applies.
    /// </summary>
    private static (Sword strong, Sword weak) Pair(GameHost host, int strongLevel = 3, int weakLevel = 1, bool sameWielder = false)
    {
        var a = Unit("A", at: new Vector3(-2f, 0f, 0f));
        var b = sameWielder ? a : Unit("B", at: new Vector3(2f, 0f, 0f));
        Wake(host, a);
        if (!sameWielder) Wake(host, b);
        var strongRecord = Record(level: strongLevel, cooldown: 0.5f);
        strongRecord.weakenJointDuration = 0.6f;
        strongRecord.jointRecoveryDuration = 0.3f;
        var weakRecord = Record(level: weakLevel, cooldown: 0.5f);
        weakRecord.weakenJointDuration = 0.6f;
        weakRecord.jointRecoveryDuration = 0.3f;
        var strong = Blade(strongRecord, a, joint: true, at: new Vector3(0f, 5f, 0f), name: "Strong");
        var weak = Blade(weakRecord, b, joint: true, at: new Vector3(0.3f, 5f, 0f), name: "Weak");
        strong.gameObject.SetActive(true);
        weak.gameObject.SetActive(true);
        host.RunFor(0.6f, Dt);
        strong._hasForce = weak._hasForce = true;
        return (strong, weak);
    }

    /// <summary>
    /// Strike takes a collider, not a sword, so this fetches the one on the child named Edge. A
    /// sword without that child makes it throw.
    /// </summary>
    private static Collider Edge(Sword s) => s.transform.Find("Edge")!.GetComponent<Collider>()!;

    [Fact]
    public void The_weaker_weapon_goes_limp_and_the_stronger_reels_for_a_third()
    {
        using var host = new GameHost(seed: 1);
        var (strong, weak) = Pair(host);
        strong.Strike(Edge(weak));
        weak.Strike(Edge(strong));

        var weakJoint = weak.swordConfigurableJoint!;
        var strongJoint = strong.swordConfigurableJoint!;
        Assert.Equal(0f, weakJoint.angularXDrive.positionSpring);
        Assert.Equal(0f, strongJoint.angularXDrive.positionSpring);
        // Only the spring drops to zero. Damper and maximum force keep their values, so a limp
        // joint still resists motion.
        Assert.Equal(10f, weakJoint.angularXDrive.positionDamper);
        Assert.Equal(900f, weakJoint.angularYZDrive.maximumForce);
        // Each weapon's own joint takes a third of its weakening: the loser's 0.6 s and 0.3 s
        // become 0.2 s and 0.1 s, the winner's third of those a third again.
        Assert.Equal(0.2f, weak.weakenJointDurationModified, 4);
        Assert.Equal(0.1f, weak.jointRecoveryDurationModified, 4);
        Assert.Equal(0.6f / 9f, strong.weakenJointDurationModified, 4);
        Assert.Equal(0.3f / 9f, strong.jointRecoveryDurationModified, 4);

        // The winner is limp for 0.067 + 0.033 = 0.1 s, so it is back at 0.12 s. The loser needs
        // 0.2 + 0.1 = 0.3 s: still limp here, recovered by 0.42 s.
        host.RunFor(0.12f, Dt);
        Assert.Equal(400f, strongJoint.angularXDrive.positionSpring);
        Assert.Equal(0f, weakJoint.angularXDrive.positionSpring);
        host.RunFor(0.3f, Dt);
        Assert.Equal(400f, weakJoint.angularXDrive.positionSpring);
        Assert.Equal(300f, weakJoint.angularYZDrive.positionSpring);
    }

    [Fact]
    public void Both_weapons_start_a_cooldown_on_contact_and_a_won_clash_adds_none()
    {
        using var host = new GameHost(seed: 1);
        var (strong, weak) = Pair(host);
        strong.Strike(Edge(weak));
        Assert.False(strong._canDamage);
        // Just short of the 0.5 s cooldown; the next run takes the total to 0.52 s. An extra
        // cooldown for the winner would make the last check fail.
        host.RunFor(0.46f, Dt);
        Assert.False(strong._canDamage);
        host.RunFor(0.06f, Dt);
        Assert.True(strong._canDamage);
    }

    [Fact]
    public void The_loser_is_thrown_back_from_the_contact()
    {
        using var host = new GameHost(seed: 1);
        var (strong, weak) = Pair(host);
        // From rest, so the speed found after the tick is the knock. The winner never strikes
        // here, which shows the loser throws itself back.
        weak.rb!.velocity = Vector3.Zero;
        weak.Strike(Edge(strong));
        host.Tick(Dt);
        Assert.True(weak.rb.velocity.Length() > 1f);
    }

    [Fact]
    public void Two_weapons_of_one_wielder_only_spark()
    {
        using var host = new GameHost(seed: 1);
        var (a, b) = Pair(host, sameWielder: true);
        var spark = SceneObject.CreateTemplate("Spark").AddComponent<ParticleSystem>();
        // Without this the effect could start by itself, and isPlaying would prove nothing about
        // the strike.
        spark.main.playOnAwake = false;
        a.swordCollisionParticle = spark;
        a.Strike(Edge(b));
        Assert.NotNull(a.swordCollisionPart);
        Assert.True(a.swordCollisionPart!.isPlaying);
        // A full spring and no repetition window together show that no weakening was triggered,
        // although the levels differ.
        Assert.Equal(400f, a.swordConfigurableJoint!.angularXDrive.positionSpring);
        Assert.Null(a.weakenRepetitionCoroutine);
    }

    [Fact]
    public void The_spark_is_made_once_and_moved_to_each_clash()
    {
        using var host = new GameHost(seed: 1);
        var (strong, weak) = Pair(host);
        var spark = SceneObject.CreateTemplate("Spark").AddComponent<ParticleSystem>();
        strong.swordCollisionParticle = spark;
        strong.Strike(Edge(weak));
        var first = strong.swordCollisionPart;
        // Waits out the cooldown so the second strike counts. Force has run out by then and is set
        // again below, after a tick has let the moved blade settle in its new place.
        host.RunFor(0.6f, Dt);
        weak.transform.position = new Vector3(0.3f, 6f, 0f);
        host.Tick(Dt);
        strong._hasForce = true;
        strong.Strike(Edge(weak));
        Assert.Same(first, strong.swordCollisionPart);
        // Exactly one system in the scene: the second clash made no copy, and the template is not
        // counted.
        Assert.Single(SceneObject.FindObjectsOfType<ParticleSystem>());
    }

    /// <summary>
    /// Sums are compared: 2 + 1 against 1 + 1 wins, 1 + 1 against 2 + 1 loses. In the last row -5
    /// against 4 is expected not to lose, so a plain signed comparison would fail it.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 1, false)]
    [InlineData(1, 1, 2, 1, true)]
    [InlineData(-5, 0, 4, 0, false)]
    public void A_weapon_loses_to_a_greater_sum_of_weapon_and_wielder_levels(int level, int userLevel, int otherLevel, int otherUser, bool lost)
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record(level: level));
        Wake(host, sword);
        // Assigned after Wake, since set-up fills in the levels and would overwrite earlier
        // values.
        sword.swordLevel = level;
        sword.userLevel = userLevel;
        Assert.Equal(lost, sword.CompareSwordAttributes(otherLevel, otherUser));
    }

    [Fact]
    public void Equal_strengths_lose_half_the_time_each_weapon_on_its_own_draw()
    {
        // A fixed seed makes the draws repeat from run to run, so the ranges below cannot fail by
        // chance.
        using var host = new GameHost(seed: 11);
        var a = Blade(Record(level: 2), name: "A");
        var b = Blade(Record(level: 2), name: "B");
        Wake(host, a);
        Wake(host, b);
        int aLost = 0, bLost = 0, both = 0;
        const int rounds = 2000;
        for (int i = 0; i < rounds; i++)
        {
            bool la = a.CompareSwordAttributes(b.swordLevel, b.userLevel);
            bool lb = b.CompareSwordAttributes(a.swordLevel, a.userLevel);
            if (la) aLost++;
            if (lb) bLost++;
            if (la && lb) both++;
        }
        Assert.InRange(aLost, 900, 1100);
        Assert.InRange(bLost, 900, 1100);
        // Two independent even draws coincide in a quarter of the rounds, about 500 of 2000. One
        // shared draw would give either none or about 1000.
        Assert.InRange(both, 420, 580);
    }

    [Fact]
    public void A_lost_clash_without_a_wielder_health_logs_when_knocked()
    {
        // Level 1 against 5 loses on every strike, so the chance tested here lies in the knock,
        // not in the comparison.
        using var host = new GameHost(seed: 2);
        var strong = Blade(Record(level: 5), at: new Vector3(0f, 5f, 0f), name: "Strong");
        var weak = Blade(Record(level: 1), at: new Vector3(0.3f, 5f, 0f), name: "Weak");
        using var log = Log.Capture();
        Wake(host, strong);
        Wake(host, weak);
        int knocks = 0;
        for (int i = 0; i < 60; i++)
        {
            // A strike starts a cooldown, so both flags are set again each round; otherwise only
            // the first of the 60 would count.
            weak._canDamage = true;
            weak._hasForce = true;
            // Counting before and after ties a new message to this very strike. The similar text
            // checked at the end is a different message, logged during set-up.
            int before = log.Messages.Count(m => m == "HealthScript ==  null");
            weak.Strike(Edge(strong));
            if (log.Messages.Count(m => m == "HealthScript ==  null") > before) knocks++;
        }
        Assert.InRange(knocks, 8, 32);
        Assert.Contains("HealthScript is null", log.Messages);
    }
}
