/*
 * Tests how CamSpectateLogic chooses the unit its camera follows. SpectatorFixture sets up the
 * scene and simulates presses: a short press on a living unit selects it, one on open ground
 * switches to another, and a long press is a drag that selects nothing. Tests then call
 * ChangeCameraTarget directly, or kill the followed unit and tick the host, to reach the random
 * choice and the automatic replacement. Candidates come from the list of living units, narrowed to
 * one army in that mode.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Cameras;

public class CamSpectateLogicTests
{
    [Theory]
    [InlineData(0, true)]   // pressed and released in one frame
    [InlineData(4, true)]   // about 0.07 s
    [InlineData(12, false)] // 0.2 s: a drag
    public void Only_a_short_press_on_a_unit_follows_it(int heldFrames, bool follows)
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var (spectator, a, b) = f.FollowingA(3f);

        f.Press(f.ScreenOf(b), heldFrames);

        // A drag must leave A as the target, and in both outcomes the camera's Follow and LookAt
        // have to agree with currentTarget.
        Assert.Same(follows ? b.transform : a.transform, spectator.currentTarget);
        Assert.Same(spectator.currentTarget, spectator.spectateCamera!.Follow);
        Assert.Same(spectator.currentTarget, spectator.spectateCamera.LookAt);
    }

    [Fact]
    public void A_tap_on_a_dead_unit_changes_nothing_and_a_tap_on_open_ground_switches()
    {
        using var host = new GameHost(seed: 3);
        var f = new SpectatorFixture(host);
        var (spectator, a, b) = f.FollowingA(3f);
        var corpse = f.Unit("Corpse", 0f);
        f.Settle();
        corpse._isDead = true; // fallen, but its body is still on the field

        // The press does land on a body, so it must not fall through to the open-ground switch,
        // which would have moved the camera to B.
        f.Press(f.ScreenOf(corpse), 0);
        Assert.Same(a.transform, spectator.currentTarget);

        f.Press(f.Empty, 0);
        // The choice is certain despite being random: A is current and the corpse is dead, which
        // leaves only B.
        Assert.Same(b.transform, spectator.currentTarget);
    }

    [Fact]
    public void A_tap_outside_the_clickable_area_or_while_it_is_hidden_changes_nothing()
    {
        using var host = new GameHost(seed: 3);
        var f = new SpectatorFixture(host);
        var (spectator, a, b) = f.FollowingA(3f);

        UIFactory.Place(f.area, Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero, Vector2.Zero); // lower half only
        f.Press(f.Empty, 0); // the sky is in the upper half
        Assert.Same(a.transform, spectator.currentTarget);
        UIFactory.Place(f.area, new Vector2(0f, 0.6f), Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero); // upper part: the units are below it
        f.Press(f.ScreenOf(b), 0); // a press on the bar in front of a unit
        Assert.Same(a.transform, spectator.currentTarget);
        // Restores the full area, so that in the last case only its being hidden can block the
        // press.
        UIFactory.Stretch(f.area);

        f.area.gameObject.SetActive(false);
        f.Press(f.ScreenOf(b), 0);
        Assert.Same(a.transform, spectator.currentTarget);
    }

    [Fact]
    public void A_random_switch_never_keeps_the_current_unit_and_reaches_every_other()
    {
        using var host = new GameHost(seed: 7);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        var units = new[] { f.Unit("A", -3f), f.Unit("B", 0f), f.Unit("C", 3f) };
        var seen = new HashSet<Transform>();
        // Sixty switches among three units make it practically certain that each one comes up; a
        // single switch would prove little about a random choice.
        for (int i = 0; i < 60; i++)
        {
            var before = spectator.currentTarget;
            spectator.ChangeCameraTarget();
            Assert.NotSame(before, spectator.currentTarget);
            seen.Add(spectator.currentTarget!);
        }
        Assert.Equal(units.Select(u => u.transform).ToHashSet(), seen);
    }

    [Fact]
    public void One_living_unit_already_followed_stays_followed()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        var only = f.Unit("Only", 0f);
        f.Unit("Fallen", 2f)._isDead = true;
        spectator.SetNewTarget(only.transform);
        // Capture starts only now because a spectator created before any unit logs the same
        // warning during setup.
        using var log = Log.Capture();
        spectator.ChangeCameraTarget();
        Assert.Same(only.transform, spectator.currentTarget);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void With_nobody_to_follow_the_warning_is_logged_and_the_target_stays()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        var last = f.Unit("Last", 0f);
        spectator.SetNewTarget(last.transform);
        // Sets the flag without calling IsDead(), so the switch has to rule the unit out by its
        // state.
        last._isDead = true;
        using var log = Log.Capture();
        spectator.ChangeCameraTarget();
        Assert.Equal(new[] { "No available allTroops to follow." }, log.Warnings);
        // Keeping the fallen unit as target leaves the camera something to look at instead of a
        // null reference.
        Assert.Same(last.transform, spectator.currentTarget);
    }

    [Fact]
    public void Only_the_players_army_is_followed_in_army_mode()
    {
        using var host = new GameHost(seed: 5);
        var f = new SpectatorFixture(host);
        var army = new SceneObject("Player army").AddComponent<TapSpawnManager>();
        var spectator = f.Spectator(CamSpectateLogic.SpectateMode.PlayerTroopsOnly, army);
        var ours = new[] { f.Unit("Ours1", -2f, army), f.Unit("Ours2", 2f, army) }.Select(u => u.transform).ToHashSet();
        f.Unit("Enemy1", 5f);
        f.Unit("Enemy2", 6f);
        // One switch could land on an own unit by chance even if enemies were eligible, so the
        // draw is repeated.
        for (int i = 0; i < 30; i++)
        {
            spectator.ChangeCameraTarget();
            Assert.Contains(spectator.currentTarget!, ours);
        }
        spectator.spectateMode = CamSpectateLogic.SpectateMode.AllTroops;
        // The mode is read on each call: the same spectator now offers both own units and both
        // enemies without being rebuilt.
        Assert.Equal(4, spectator.Candidates().Count);
    }

    [Fact]
    public void Units_join_the_list_when_they_wake_and_leave_it_when_they_die()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        var a = f.Unit("A", 0f);
        Assert.Same(spectator, CombatLinks.spectatorCamera);
        Assert.Contains(a.transform, spectator.allTroops);
        // Despite its name this call is not a query: it kills the unit, which leaves the list at
        // once, before any tick.
        a.IsDead();
        Assert.DoesNotContain(a.transform, spectator.allTroops);
    }

    [Fact]
    public void When_the_followed_unit_dies_the_camera_moves_to_a_living_one()
    {
        using var host = new GameHost(seed: 2);
        var f = new SpectatorFixture(host);
        var (spectator, a, b) = f.FollowingA(2f, settle: false);
        a.IsDead();
        // The replacement is made by the spectator's own frame update, so one tick must pass after
        // the death.
        host.Tick(SpectatorFixture.Dt);
        Assert.Same(b.transform, spectator.currentTarget);

        using var log = Log.Capture();
        b.IsDead();
        // Several frames with no candidate, since a search repeated each frame must not flood the
        // log; a direct ChangeCameraTarget call would warn here.
        host.Step(5, SpectatorFixture.Dt);
        Assert.Same(b.transform, spectator.currentTarget); // nobody left: it stays, quietly
        Assert.Empty(log.Warnings);

        var c = f.Unit("C", 0f); // a newcomer is picked up
        host.Tick(SpectatorFixture.Dt);
        Assert.Same(c.transform, spectator.currentTarget);
    }

    [Fact]
    public void A_spectator_that_starts_before_any_unit_follows_the_first_one()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        // Capture has to open before the spectator is made, because its warning is logged during
        // that call.
        using var log = Log.Capture();
        var spectator = f.Spectator();
        Assert.Equal(new[] { "No available allTroops to follow." }, log.Warnings);
        var a = f.Unit("A", 0f);
        // The failed first search is not final: the next frame finds the new unit without anyone
        // asking for a switch.
        host.Tick(SpectatorFixture.Dt);
        Assert.Same(a.transform, spectator.currentTarget);
    }
}
