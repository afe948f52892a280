/*
 * Checks how an EnemyV2 unit picks its movement state and speed, by running a small simulated
 * world frame by frame. Each test makes its own seeded GameHost, builds a unit from a stat block
 * edited in a lambda, and wakes it. The stats must be in place before the wake, because that is
 * when the unit takes its speeds from its record. The tests then drive the unit through its
 * target, flags and body position, advance the host, and read the unit's state back. A move or
 * turn speed of 0 is used where the test alone should decide where the unit stands or looks.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Settings;
using Xunit;
using static Bannerfall.Game.Tests.Combat.MindsFixture;

namespace Bannerfall.Game.Tests.Combat;

public class EnemyV2MovementTests
{
    /// <summary>
    /// Bearing from the origin on the ground plane, measured from +Z toward +X: At(90, 5) is (5, 0,
    /// 0) and a negative angle lies on the -X side.
    /// </summary>
    private static Vector3 At(float degrees, float distance) =>
        new(MathF.Sin(degrees * MathF.PI / 180f) * distance, 0f, MathF.Cos(degrees * MathF.PI / 180f) * distance);

    private static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a.Flatten(), b.Flatten());

    /// <summary>
    /// Sight is gained through the field of view but is not lost by turning away or by swapping the
    /// target; only the loss of the target clears it here.
    /// </summary>
    [Fact]
    public void A_target_outside_the_field_of_view_is_not_followed_until_seen_and_then_until_there_is_none()
    {
        using var host = new GameHost(seed: 1);
        // With both speeds at 0 the unit cannot turn the target into view by itself, so the facing
        // changes only when the test writes the body's rotation.
        var unit = Unit("Unit", Stats(1, d => { d.fieldOfView = 90f; d.moveSpeed = 0f; d.rotationSpeed = 0f; }), Vector3.Zero, marker: false);
        Wake(host, unit);
        // 100 degrees off the facing is outside a 90 degree field, whether that is counted as a
        // total or to each side.
        var point = Point("Target", At(100f, 5f));
        unit.target = point;
        host.Step(3, Dt);
        Assert.False(unit._playerInSight);
        Assert.NotEqual(EnemyV2.MovementState.ChasePlayer, unit.movement);

        // The unit stands at the origin, so the target's position also serves as the direction to
        // it.
        unit.rb!.rotation = QuaternionUtil.LookRotation(point.transform.position);
        host.Step(2, Dt);
        Assert.True(unit._playerInSight);
        Assert.Equal(EnemyV2.MovementState.ChasePlayer, unit.movement);

        // The unit now faces -80 degrees and the new target lies at -170, so it is 90 degrees off
        // the facing and would not be picked up afresh. Sight must therefore have carried over.
        unit.rb!.rotation = QuaternionUtil.LookRotation(-point.transform.position);
        unit.target = Point("Another", At(-170f, 4f));
        host.Step(3, Dt);
        Assert.True(unit._playerInSight);
        Assert.Equal(EnemyV2.MovementState.ChasePlayer, unit.movement);

        unit.target = null;
        host.Step(2, Dt);
        Assert.False(unit._playerInSight);
        Assert.Equal(EnemyV2.MovementState.Roam, unit.movement);
    }

    /// <summary>
    /// The walk back has two thresholds: it starts beyond 10 and ends at 3. Between them the unit
    /// keeps doing what it did before, which stops it from flickering at a single border.
    /// </summary>
    [Fact]
    public void A_guard_walks_back_beyond_its_patrol_distance_and_stops_at_three_tenths_of_it()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Guard", Stats(1, d => { d._guardSpawnPoint = true; d.maxPatrolDistance = 10f; d.moveSpeed = 0f; }), Vector3.Zero, marker: false);
        Wake(host, unit);
        host.RunFor(1.1f, Dt);
        var flag = unit.waypoint!;
        Assert.Equal("PatrolFlag", flag.name);
        Assert.False(flag.activeSelf);

        // The order of the distances matters, since each case starts from the state the last one
        // left. 5 follows 10.2 and still walks back, while 6 follows 3 and stays put. Exactly 10
        // does not start the walk and exactly 3 ends it.
        foreach (var (distance, walksBack) in new[] { (9.5f, false), (10.2f, true), (5f, true), (3.1f, true), (3f, false), (6f, false), (10f, false), (10.1f, true) })
        {
            unit.rb!.position = new Vector3(distance, 0f, 0f);
            host.Tick(Dt); // the check, after this frame's choice of state
            host.Tick(Dt);
            Assert.True(walksBack == unit._wayPointActive, $"at {distance}");
            Assert.Equal(walksBack, flag.activeSelf);
            Assert.Equal(walksBack, unit._isPatrollingToSpawn);
            if (walksBack) Assert.Equal(EnemyV2.MovementState.PatrolToSpawn, unit.movement);
        }
    }

    /// <summary>
    /// An order to retreat does not freeze a guard that is out of its area: it first walks home at
    /// its own speed and stands still only after that.
    /// </summary>
    [Fact]
    public void Retreat_from_outside_the_patrol_area_walks_back_to_the_flag_at_full_speed()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Guard", Stats(1, d => { d._guardSpawnPoint = true; d.maxPatrolDistance = 6f; d.moveSpeed = 3f; }), Vector3.Zero, marker: false);
        Wake(host, unit);
        host.RunFor(1.1f, Dt);
        var home = unit.waypoint!.transform.position;
        // This is 13 from the flag, well beyond the patrol distance of 6.
        unit.rb!.position = home + new Vector3(12f, 0f, 5f);
        unit.target = Point("Enemy", home + new Vector3(20f, 0f, 20f));
        host.Step(2, Dt);
        unit._forceRetreat = true;

        host.Tick(Dt);
        Assert.Equal(EnemyV2.MovementState.PatrolToSpawn, unit.movement);
        Assert.Equal(3f, unit.moveSpeed);
        // The unit has about 11.2 to cover before the stop radius, under 4 seconds at speed 3, so
        // 8 seconds leave time for turning.
        host.RunFor(8f, Dt);
        // The walk ends at three tenths of 6, which is 1.8 from the flag; the extra 0.2 allows for
        // the last step.
        Assert.True(Flat(unit.transform.position, home) <= 0.3f * 6f + 0.2f, $"{Flat(unit.transform.position, home)} from the flag");
        Assert.False(unit._wayPointActive);
        Assert.Equal(0f, unit.moveSpeed);
    }

    /// <summary>
    /// Inside the area a retreat sets the speed to 0 but leaves the chase state, the turning and
    /// the attacks working, both on foot and mounted.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Retreat_inside_the_patrol_area_holds_ground_facing_and_fighting_the_target(bool mounted)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Guard", Stats(1, d => { d._guardSpawnPoint = true; d.maxPatrolDistance = 10f; d.moveSpeed = 2f; d.rotationSpeed = 8f; d.meleeRange = 3f; }), Vector3.Zero, marker: false);
        var rider = unit.gameObject.AddComponent<TestMounter>();
        var arm = unit.gameObject.AddComponent<TestArm>();
        unit.mobSimpleSwordAttacks.Add(arm);
        Wake(host, unit);
        if (mounted) rider.Mount();
        // At 2.5 the target is within the melee range of 3, so the unit can strike without a step.
        // At 60 degrees aside it has to turn first.
        var point = Point("Enemy", At(60f, 2.5f));
        unit.target = point;
        unit._forceRetreat = true;
        host.Tick(Dt); // this frame's physics step still roamed
        // Taken after the first tick, as the roaming step in that tick may already have shifted
        // the unit.
        var start = unit.transform.position;
        host.RunFor(2f, Dt);

        Assert.Equal(0f, unit.moveSpeed);
        Assert.True(Flat(unit.transform.position, start) < 0.01f);
        Assert.Equal(EnemyV2.MovementState.ChasePlayer, unit.movement);
        Assert.True(unit.angleToTarget < 5f, $"{unit.angleToTarget} degrees off");
        Assert.NotEmpty(arm.swings);

        // Pushed out of the area while retreating: a mounted unit keeps its speed of 0.
        unit.rb!.position = new Vector3(15f, 0f, 0f);
        // The target is moved along to stay 2.5 away, so that the distance to the flag is what
        // changes: 15 is beyond the patrol distance of 10.
        point.transform.position = new Vector3(15f, 0f, 2.5f);
        host.Step(2, Dt);
        Assert.Equal(mounted ? 0f : 2f, unit.moveSpeed);
    }

    /// <summary>
    /// Two different speeds are used so that restoring one shared value to the whole army would
    /// fail the test.
    /// </summary>
    [Fact]
    public void After_the_attack_command_every_unit_moves_at_its_own_speed_again()
    {
        using var host = new GameHost(seed: 1);
        var army = new SceneObject("Army").AddComponent<TapSpawnManager>();
        var units = new[] { Unit("A", Stats(1, d => d.moveSpeed = 2f), Vector3.Zero, marker: false), Unit("B", Stats(1, d => d.moveSpeed = 3.5f), new Vector3(3f, 0f, 0f), marker: false) };
        Wake(host, units);
        // The troops are entered by hand, because the army's commands reach the units through this
        // list.
        army.liveTroops.AddRange(units);
        army.Retreat();
        host.Step(2, Dt);
        Assert.All(units, u => Assert.Equal(0f, u.moveSpeed));

        army.Attack();
        host.Tick(Dt);
        Assert.Equal(new[] { 2f, 3.5f }, units.Select(u => u.moveSpeed));
    }

    /// <summary>
    /// A hop needs both a ground probe and ground under it; the two failing cases take away one of
    /// them at a time.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)] // the probe finds no ground
    [InlineData(false, true, false)] // no probe: never hops
    public void A_hopping_unit_hops_at_most_once_per_cooldown_and_only_on_the_ground(bool probe, bool ground, bool hops)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Hopper", Stats(1, d => { d.moveSpeed = 1f; d.rotationSpeed = 0f; }), Vector3.Zero, marker: false);
        unit.moveType = EnemyV2.MoveType.Hop;
        unit.hopCooldown = 0.5f;
        unit.GetComponent<RigidBody>()!.useGravity = true;
        if (ground)
        {
            var floor = new SceneObject("Floor") { layer = 8 };
            // The box is 1 high and centred at -0.5, so its top lies at height 0, where the unit
            // stands.
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(50f, 1f, 50f);
        }
        if (probe)
        {
            var p = new SceneObject("Probe", unit.transform).AddComponent<IsGrounded>();
            p.transform.localPosition = new Vector3(0f, 0.1f, 0f);
            // The probe's mask must name the floor's layer 8, or the floor would go unnoticed.
            p.groundLayer = LayerMask.FromLayer(8);
            p.raycastLength = 0.3f;
            unit.isGrounded = p;
        }
        Wake(host, unit);

        var hopTimes = new List<float>();
        // Read before the loop so that a hop in the very first frame still shows as a change.
        bool could = unit._canHop;
        for (int i = 0; i < 150; i++)
        {
            host.Tick(Dt);
            // A hop shows as _canHop going from true to false, so it is counted once and not in
            // each frame of the cooldown.
            if (could && !unit._canHop)
            {
                hopTimes.Add(host.Time.time);
                // The check runs after the tick, when the unit may already have left the ground,
                // so a height below 0.2 is accepted as well.
                if (probe) Assert.True(unit.isGrounded!.CheckGrounded() || unit.transform.position.Y < 0.2f);
            }
            could = unit._canHop;
        }
        Assert.Equal(hops, hopTimes.Count > 0);
        // The small allowance covers rounding in the subtraction of two float times.
        for (int i = 1; i < hopTimes.Count; i++) Assert.True(hopTimes[i] - hopTimes[i - 1] >= 0.5f - 1e-4f);
    }

    /// <summary>
    /// Fear decides whether the unit runs away, while stepping back from a target nearer than
    /// tooNearDistance happens at either value.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_fearless_unit_never_breaks_off_but_still_backs_away_from_a_too_near_target(float fear, bool breaksOff)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Stats(1, d => { d.fearIndex = fear; d.tooNearDistance = 1f; d.playerNearRange = 4f; d.moveSpeed = 2f; }), Vector3.Zero, marker: false);
        Wake(host, unit);
        var point = Point("Enemy", new Vector3(0f, 0f, 0.5f));
        unit.target = point;
        bool brokeOff = false;
        for (int i = 0; i < 60; i++)
        {
            host.Tick(Dt);
            // Gathered over all 60 frames, since the unit may have stopped running away by the
            // last one.
            brokeOff |= unit._isRunningAwayFromPlayer;
        }
        Assert.Equal(breaksOff, brokeOff);
        Assert.True(Flat(unit.transform.position, point.transform.position) > 1.2f, "backed away");
    }

    /// <summary>
    /// In FixedUpdate mode a 0.005 second frame holds no physics step and a 0.06 second frame holds
    /// three. In Update mode either frame gives one move.
    /// </summary>
    [Theory]
    [InlineData(MovementSettings.MovementUpdate.FixedUpdate, 0.005f, 0)]
    [InlineData(MovementSettings.MovementUpdate.FixedUpdate, 0.06f, 3)]
    [InlineData(MovementSettings.MovementUpdate.Update, 0.005f, 1)]
    [InlineData(MovementSettings.MovementUpdate.Update, 0.06f, 1)]
    public void Units_move_once_per_physics_step_or_once_per_frame_as_the_setting_says(MovementSettings.MovementUpdate mode, float frame, int moves)
    {
        using var host = new GameHost(seed: 1);
        // The setting is static and would carry over into other tests, so the old value is kept
        // and put back even when an assertion fails.
        var before = MovementSettings.movementUpdate;
        try
        {
            var unit = Unit("Walker", Stats(1, d => { d.moveSpeed = 1f; d.rotationSpeed = 0f; }), Vector3.Zero, marker: false);
            unit.moveType = EnemyV2.MoveType.Transform;
            Wake(host, unit);
            MovementSettings.movementUpdate = mode;
            var from = unit.transform.position;
            host.Tick(frame);
            // A move is speed times fixedDeltaTime in both modes, so in Update mode the distance
            // does not depend on the frame's length. The comparison is to four decimals.
            Assert.Equal(moves * 1f * host.Time.fixedDeltaTime, Vector3.Distance(from, unit.transform.position), 4);
        }
        finally
        {
            MovementSettings.movementUpdate = before;
        }
    }

    /// <summary>
    /// The record wins over values written earlier, and the stored originals come from it too; code
    /// that wants another speed has to write it after the wake.
    /// </summary>
    [Fact]
    public void Speeds_written_before_the_unit_first_wakes_are_replaced_by_its_record()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Stats(1, d => { d.moveSpeed = 2.5f; d.rotationSpeed = 4f; }), Vector3.Zero, marker: false);
        unit.moveSpeed = 7f;
        unit.lookSmoothness = 9f;
        unit.originalMovementSpeed = 7f;
        Wake(host, unit);
        Assert.Equal((2.5f, 4f, 2.5f, 4f), (unit.moveSpeed, unit.lookSmoothness, unit.originalMovementSpeed, unit.originalLookSpeed));
    }

    /// <summary>
    /// The forced id 6 replaces the record's team 3 on both the unit and its marker, so targeting
    /// sees one team.
    /// </summary>
    [Fact]
    public void Markers_take_the_team_at_start_and_mounting_stops_the_unit()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Stats(3), Vector3.Zero);
        unit._forceChangeMobID = true;
        unit.forceChangedID = 6;
        var rider = unit.gameObject.AddComponent<TestMounter>();
        Wake(host, unit);
        var marker = unit.targetThis[0];
        Assert.Equal(6, unit.mobID);
        Assert.Equal(6, marker.mobID);
        Assert.Equal(unit.healthScript!.mobInstanceID, marker.instanceID);
        Assert.True(marker.gameObject.activeSelf);
        Assert.Contains(marker, unit.healthScript.targetThisList.OfType<TargetThis>());

        rider.Mount();
        host.Tick(Dt);
        Assert.True(unit._isMounted);
        Assert.Equal(0f, unit.moveSpeed);
        rider.Dismount();
        // No tick comes between, so the speed has to be restored within the dismount itself.
        Assert.Equal(unit.originalMovementSpeed, unit.moveSpeed);
    }

    [Fact]
    public void A_unit_without_a_record_says_so_and_stays_idle()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Empty", Stats(1), Vector3.Zero, marker: false);
        unit.GetComponent<DataHolder>()!.mobData = null;
        // Capturing starts before the wake, because the message is written during it. The count of
        // 1 also rules out a repeat in later frames of the wake.
        using var log = Log.Capture();
        Wake(host, unit);
        Assert.Equal(1, log.Count("\"Empty\" has no unit record; its controller stays idle."));
        Assert.False(unit.enabled);
    }

    /// <summary>
    /// Decision times of 0.1 to 0.2 seconds leave room for dozens of decisions in 6 seconds, so the
    /// check does not hang on a single choice.
    /// </summary>
    [Fact]
    public void A_chasing_unit_with_skills_uses_a_movement_skill_when_a_decision_falls_due()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Stats(1, d => { d._minChangeDecisionTime = 0.1f; d._maxChangeDecisionTime = 0.2f; }), Vector3.Zero, marker: false);
        var skills = unit.gameObject.AddComponent<TestSkills>();
        Wake(host, unit);
        unit.target = Point("Enemy", new Vector3(0f, 0f, 8f));
        host.RunFor(6f, Dt);
        Assert.True(skills.movementSkills > 0);
    }

    [Fact]
    public void A_walk_to_the_last_seen_flag_heads_there_and_is_given_up_after_ten_seconds_with_the_guard_duty()
    {
        using var host = new GameHost(seed: 1);
        // The flag will be 20 away, so a unit of speed 1 cannot arrive within ten seconds and only
        // the time limit can end the walk. The patrol distance of 50 keeps guard duty from calling
        // it back first.
        var unit = Unit("Guard", Stats(1, d => { d._guardSpawnPoint = true; d.maxPatrolDistance = 50f; d.moveSpeed = 1f; }), Vector3.Zero, marker: false);
        Wake(host, unit);
        var flag = unit.lastSeenFlag!;
        Assert.Equal(("LastSeenFlag", false, Vector3.Zero), (flag.name, flag.activeSelf, flag.transform.position));
        flag.transform.position = new Vector3(20f, 0f, 0f);
        flag.SetActive(true);
        unit._isFlagActive = true;
        host.RunFor(5f, Dt);
        Assert.Equal(EnemyV2.MovementState.PatrolToLastPlayerPosition, unit.movement);
        Assert.True(unit.transform.position.X > 2f, $"at {unit.transform.position}");
        Assert.True(unit._guardSpawnPoint);

        // This brings the walk to 10.5 seconds, just past the limit.
        host.RunFor(5.5f, Dt);
        Assert.False(unit._isFlagActive);
        Assert.False(unit._guardSpawnPoint);
        Assert.False(unit._isPatrollingToLastPlayerPos);
    }
}
