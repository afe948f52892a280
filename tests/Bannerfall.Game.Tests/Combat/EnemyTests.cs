/*
 * Exercises the Enemy creature's senses and movement: sight cone and its latch, the last-seen
 * flag, the patrol flag, the alarm after a first hurt, attacking, and pouncing. Each test builds a
 * creature from a stat block, wakes it in a host, and then moves the player or the creature's
 * rigidbody between steps. State is read from the creature's public flags after a few frames,
 * because a change in position takes effect only as the host steps. Tests about a single decision
 * call Hold after Wake, while those about walking let the creature move.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Xunit;
using static Bannerfall.Game.Tests.Combat.CreatureFixture;

namespace Bannerfall.Game.Tests.Combat;

public class EnemyTests
{
    /// <summary>
    /// A 90 degree field of view reaches 45 degrees to either side of forward, so 40 is inside and
    /// 50 outside.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    [InlineData(100f, false)]
    public void A_ninety_degree_cone_sees_only_within_forty_five_degrees(float degrees, bool seen)
    {
        using var host = new GameHost(seed: 1);
        var creature = Creature(Stats(fov: 90f), Vector3.Zero);
        // Turns the forward axis about Y, so the player stands 8 units off at the given angle
        // whatever the row.
        var dir = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0f, degrees, 0f));
        Player(dir * 8f);
        Wake(host, creature);
        Hold(creature);
        host.Step(5, Dt);
        Assert.Equal(seen, creature._playerInSight);
    }

    [Fact]
    public void An_obstacle_does_not_break_the_sight_latch_but_distance_does()
    {
        using var host = new GameHost(seed: 2);
        var creature = Creature(Stats(vision: 20), Vector3.Zero);
        var player = Player(new Vector3(0f, 0f, 8f));
        Wake(host, creature);
        Hold(creature);
        host.Step(3, Dt);
        // Sight must be gained first, since the rest of the test is about what can take it away
        // again.
        Assert.True(creature._playerInSight);

        // The wall stands halfway to the player, straight across the line of sight.
        Wall(new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 0.5f));
        host.Step(5, Dt);
        Assert.True(creature._playerInSight);

        // Past the wall's side and beyond the ray's reach: the ray now meets nothing.
        var gone = new Vector3(15f, 0f, 25f);
        // This is about 29 units away against a vision of 20, and the straight line to it passes z
        // = 4 at x = 2.4, clear of the wall's edge at x = 2.
        player.transform.position = gone;
        host.Step(3, Dt);
        Assert.False(creature._playerInSight);
        // Losing the player records where it stood, puts the flag there and sends the creature to
        // it; the checks follow those steps in turn.
        Assert.Equal(gone, creature.playerLastKnownPos);
        Assert.True(creature._isFlagActive);
        Assert.True(creature.lastSeenFlag!.activeSelf);
        Assert.Equal(gone, creature.lastSeenFlag.transform.position);
        Assert.True(creature._isPatrollingToLastPlayerPos);
    }

    [Fact]
    public void A_lost_player_draws_the_creature_to_the_flag_which_clears_within_ten()
    {
        using var host = new GameHost(seed: 3);
        var creature = Creature(Stats(vision: 12, speed: 4f, turn: 6f), Vector3.Zero);
        var player = Player(new Vector3(0f, 0f, 6f));
        Wake(host, creature);
        // Zeroed on the creature after Wake, so it can turn on the spot but not close the distance
        // while sight is being lost.
        creature.moveSpeed = 0f;
        host.Step(3, Dt);
        Assert.True(creature._playerInSight);

        // The player bolts off to the right, out of reach.
        player.transform.position = new Vector3(24f, 0f, 6f);
        // 76 degrees off, outside the cone: the latch holds and the creature keeps turning
        // toward it until the cone takes it in and the ray finds nothing.
        host.Step(1, Dt);
        Assert.True(creature._playerInSight);
        host.RunFor(3f, Dt);
        Assert.False(creature._playerInSight);
        Assert.True(creature._isFlagActive);

        // Walking is allowed again now that the flag is set at (24, 0, 6), about 24.7 units from
        // the start. At 4 units a second the creature needs roughly 4 s to come within ten of it.
        creature.moveSpeed = 4f;
        // Sends the player far to the other side, so that the creature goes for the flag and does
        // not pick up the player again.
        player.transform.position = new Vector3(-60f, 0f, -60f);
        host.RunFor(8f, Dt);
        Assert.False(creature._isFlagActive);
        Assert.False(creature.lastSeenFlag!.activeSelf);
        Assert.True(Vector3.Distance(creature.transform.position, new Vector3(24f, 0f, 6f)) <= Enemy.FlagReachedDistance + 0.5f);
    }

    /// <summary>
    /// The rows lie half a unit to either side of the patrol distance of 10.
    /// </summary>
    [Theory]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, true)]
    public void The_patrol_flag_calls_the_creature_back_beyond_its_distance(float distance, bool walksBack)
    {
        using var host = new GameHost(seed: 4);
        var creature = Creature(Stats(guard: true, patrol: 10f), Vector3.Zero);
        Wake(host, creature);
        Hold(creature);
        Assert.Equal("PatrolFlag", creature.waypoint!.name);
        // The flag object exists from the start but stays inactive until the creature has strayed.
        Assert.False(creature.waypoint.activeSelf);
        // Moves the body directly, so the distance is exact and does not depend on walking.
        creature.rb!.position = new Vector3(distance, 0f, 0f);
        host.Step(3, Dt);
        Assert.Equal(walksBack, creature._wayPointActive);
        Assert.Equal(walksBack, creature.waypoint.activeSelf);
        Assert.Equal(walksBack, creature._isPatrollingToSpawn);
    }

    /// <summary>
    /// Three tenths of 10 is 3, and the row at exactly 3 already stops, so the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(3f, false)]
    public void Walking_back_stops_at_three_tenths_of_the_patrol_distance(float distance, bool stillWalking)
    {
        using var host = new GameHost(seed: 5);
        var creature = Creature(Stats(guard: true, patrol: 10f), Vector3.Zero);
        Wake(host, creature);
        Hold(creature);
        // It must first go beyond 10 to start the walk back. At 5 units a walk would not begin,
        // yet one that is under way continues, so starting and stopping have different limits.
        creature.rb!.position = new Vector3(12f, 0f, 0f);
        host.Step(2, Dt);
        Assert.True(creature._wayPointActive);
        creature.rb.position = new Vector3(distance, 0f, 0f);
        host.Step(2, Dt);
        Assert.Equal(stillWalking, creature._wayPointActive);
    }

    [Fact]
    public void A_straying_creature_walks_back_to_its_patrol_flag()
    {
        using var host = new GameHost(seed: 6);
        var creature = Creature(Stats(guard: true, patrol: 10f, speed: 4f, turn: 5f), Vector3.Zero);
        Wake(host, creature);
        creature.rb!.position = new Vector3(0f, 0f, 16f);
        host.Step(2, Dt);
        Assert.True(creature._wayPointActive);
        // Ends as soon as the walk back is over; the bound of 500 frames turns a creature that
        // never arrives into a failed assertion instead of an endless loop.
        for (int i = 0; i < 500 && creature._wayPointActive; i++) host.Tick(Dt);
        Assert.False(creature._wayPointActive);
        // 3 is the stopping distance for a patrol distance of 10, and 0.2 allows for movement
        // around the final frame.
        Assert.True(Vector3.Distance(creature.transform.position, creature.waypoint!.transform.position) <= 3f + 0.2f);
    }

    [Fact]
    public void The_first_hurt_doubles_speed_and_sight_once_and_hunts_for_three_seconds()
    {
        using var host = new GameHost(seed: 7);
        var creature = Creature(Stats(vision: 20, speed: 3f), Vector3.Zero, withHealth: true);
        // Behind the creature, so the chase asserted below comes from the alarm and not from
        // seeing the player ahead.
        Player(new Vector3(0f, 0f, -8f));
        Wake(host, creature);
        using var log = Log.Capture();
        // Sets the flag that the creature watches, without dealing damage, so the health itself
        // plays no part.
        creature.healthScript!._hasBeenDamaged = true;
        host.Step(10, Dt);
        // 3 becomes 6 and 20 becomes 40 although the flag stays set for ten frames; doubling on
        // each frame would give far larger numbers.
        Assert.Equal(6f, creature.moveSpeed);
        Assert.Equal(40f, creature.visionDistance);
        Assert.True(creature._isChasingPlayer);
        // One line for each of the ten frames, which shows that the hunt searches anew every frame
        // while it lasts.
        Assert.Equal(10, log.Count("looked at allTroops"));

        // Takes the creature past the three seconds. The search then stops, as the unchanged log
        // count shows, but the doubled speed and sight remain.
        host.RunFor(3.1f, Dt);
        Assert.True(creature._alerted);
        Assert.Equal(6f, creature.moveSpeed);
        Assert.Equal(40f, creature.visionDistance);
        int logged = log.Count("looked at allTroops");
        host.Step(10, Dt);
        Assert.Equal(logged, log.Count("looked at allTroops"));
    }

    [Fact]
    public void A_near_player_makes_the_creature_attack()
    {
        using var host = new GameHost(seed: 8);
        var creature = Creature(Stats(near: 2f), Vector3.Zero);
        // 1.8 is just inside the near range of 2; the later move to 6 is well outside it and must
        // end the attack.
        var player = Player(new Vector3(0f, 0f, 1.8f));
        Wake(host, creature);
        Hold(creature);
        host.Step(3, Dt);
        Assert.True(creature._isNearPlayer);
        Assert.True(creature._isAttacking);
        Assert.False(creature._isRoaming);
        player.transform.position = new Vector3(0f, 0f, 6f);
        host.Step(3, Dt);
        Assert.False(creature._isNearPlayer);
        Assert.False(creature._isAttacking);
    }

    [Fact]
    public void Without_a_stat_block_the_creature_says_so_and_stays_still()
    {
        using var host = new GameHost(seed: 9);
        var creature = Creature(Stats(), new Vector3(1f, 0f, 1f));
        // Removed before Wake, so the creature meets the missing data when it starts up. It must
        // report this and carry on without throwing.
        creature.GetComponent<Bannerfall.Game.Data.DataHolder>()!.mobData = null;
        using var log = Log.Capture();
        Wake(host, creature);
        host.Step(10, Dt);
        Assert.Contains("Enemy \"Creature\" has no stat block (a DataHolder with mobData); it stays still.", log.Errors);
        Assert.Equal(new Vector3(1f, 0f, 1f), creature.transform.position);
    }

    [Fact]
    public void The_end_of_the_alarm_does_not_call_off_a_chase_of_a_player_in_sight()
    {
        using var host = new GameHost(seed: 10);
        var creature = Creature(Stats(vision: 20), Vector3.Zero, withHealth: true);
        // In front of the creature and within its vision of 20, so there is a reason to chase that
        // outlasts the alarm.
        Player(new Vector3(0f, 0f, 8f));
        Wake(host, creature);
        Hold(creature);
        creature.healthScript!._hasBeenDamaged = true;
        host.RunFor(3.1f, Dt);
        Assert.True(creature._alerted);
        // Checked on each frame, because a chase dropped for a single frame and taken up again
        // would be missed by one check at the end.
        for (int i = 0; i < 20; i++)
        {
            host.Tick(Dt);
            Assert.True(creature._isChasingPlayer);
        }
    }

    [Fact]
    public void A_due_pounce_pushes_forward_and_up_once()
    {
        using var host = new GameHost(seed: 11);
        var creature = Creature(Stats(), Vector3.Zero);
        Wake(host, creature);
        Hold(creature);
        creature.jumpForce = 500f;
        // Without _pounce set the call has no effect, so the velocity is still zero after the
        // step.
        creature.Pounce();
        host.Step(1, Dt);
        Assert.Equal(Vector3.Zero, creature.rb!.velocity);
        creature._pounce = true;
        creature.Pounce();
        // The call uses up the flag, so one due pounce gives one push.
        Assert.False(creature._pounce);
        host.Step(1, Dt);
        var v = creature.rb.velocity;
        Assert.True(v.Y > 0f && v.Z > 0f);
        // The creature faces +Z, so equal Y and Z mean that the push is shared evenly between up
        // and forward.
        Assert.Equal(v.Y, v.Z, 3);
    }

    [Fact]
    public void A_creature_finds_a_player_that_comes_after_it()
    {
        using var host = new GameHost(seed: 12);
        var creature = Creature(Stats(), Vector3.Zero);
        Wake(host, creature);
        Hold(creature);
        host.Step(5, Dt);
        // No player exists yet, so the one found below has to come from a search that is repeated
        // after startup.
        Assert.Null(creature.player);
        var player = Player(new Vector3(0f, 0f, 6f));
        host.Step(3, Dt);
        Assert.Same(player, creature.player);
        Assert.True(creature._playerInSight);
    }
}
