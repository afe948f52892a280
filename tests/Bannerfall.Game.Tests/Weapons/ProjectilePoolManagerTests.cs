/*
 * Checks how a pool of projectile copies hands objects out, takes them back and grows. Tests build
 * a pool from a size and a template inside a fresh GameHost, then ask for copies by the template's
 * name. A copy is handed out switched off, so a test has to call SetActive(true) itself before the
 * pool treats that copy as in use.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Weapons.WeaponsFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class ProjectilePoolManagerTests
{
    [Fact]
    public void The_eleventh_request_of_a_full_pool_of_ten_grows_it_and_a_returned_one_is_used_next()
    {
        using var host = new GameHost(seed: 1);
        var pool = Pool(10, Template("Arrow", Straight(1f)));
        var inFlight = new List<SceneObject>();
        for (int i = 0; i < 10; i++)
        {
            var o = pool.GetPooledObject("Arrow")!;
            o.SetActive(true);
            inFlight.Add(o);
        }
        Assert.Equal(10, inFlight.Distinct().Count());

        // All ten copies are active, so none is free: the pool adds one to the same list and gives
        // it the template's plain name.
        var eleventh = pool.GetPooledObject("Arrow")!;
        Assert.DoesNotContain(eleventh, inFlight);
        Assert.Equal("Arrow", eleventh.name);
        Assert.False(eleventh.activeSelf);
        Assert.Equal(11, pool.pooledObjects["Arrow"].Count);
        eleventh.SetActive(true);

        pool.ReturnObjectToPool(inFlight[3]);
        Assert.False(inFlight[3].activeSelf);
        // Only index 3 is inactive now, so it is the one free copy; a count still at 11 shows that
        // nothing new was made.
        Assert.Same(inFlight[3], pool.GetPooledObject("Arrow"));
        Assert.Equal(11, pool.pooledObjects["Arrow"].Count);
    }

    [Fact]
    public void Copies_are_handed_out_round_robin_after_the_last_one()
    {
        using var host = new GameHost(seed: 1);
        var pool = Pool(3, Template("Bolt", Straight(1f)));
        var first = pool.GetPooledObject("Bolt");
        var second = pool.GetPooledObject("Bolt");
        var third = pool.GetPooledObject("Bolt");
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        // None of the three was switched on, so they all stay free and the fourth request wraps
        // round to the first instead of growing the pool.
        Assert.Same(first, pool.GetPooledObject("Bolt"));
    }

    [Fact]
    public void An_unknown_name_gives_nothing_and_returning_a_stranger_is_refused_with_a_warning()
    {
        using var host = new GameHost(seed: 1);
        var pool = Pool(2, Template("Arrow", Straight(1f)));
        Assert.Null(pool.GetPooledObject("Rock"));

        var stranger = new SceneObject("Rock");
        using var log = Log.Capture();
        pool.ReturnObjectToPool(stranger);
        Assert.Contains("Trying to return an object to an invalid pool.", log.Warnings);
        Assert.True(stranger.activeSelf);
    }

    [Fact]
    public void A_returned_projectile_leaves_its_parent()
    {
        using var host = new GameHost(seed: 1);
        var pool = Pool(1, Template("Arrow", Straight(1f)));
        var wall = new SceneObject("Wall");
        var arrow = pool.GetPooledObject("Arrow")!;
        arrow.transform.SetParent(wall.transform, true);
        arrow.SetActive(true);
        pool.ReturnObjectToPool(arrow);
        Assert.Null(arrow.transform.parent);
        Assert.False(arrow.activeSelf);
    }

    [Fact]
    public void A_projectile_stuck_in_a_body_that_was_put_away_is_handed_out_switched_off()
    {
        using var host = new GameHost(seed: 1);
        var pool = Pool(1, Template("Arrow", Straight(1f)));
        var corpse = new SceneObject("Corpse");
        var arrow = pool.GetPooledObject("Arrow")!;
        arrow.SetActive(true);
        arrow.transform.SetParent(corpse.transform, true);
        corpse.SetActive(false);

        // The arrow's own switch is still on; only its parent is off. The pool must therefore
        // judge by the state in the hierarchy and switch the arrow off itself, or this pool of one
        // would grow.
        var again = pool.GetPooledObject("Arrow");
        Assert.Same(arrow, again);
        Assert.False(arrow.activeSelf);
        Assert.Single(pool.pooledObjects["Arrow"]);
    }
}
