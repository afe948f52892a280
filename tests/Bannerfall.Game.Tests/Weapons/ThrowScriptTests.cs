/*
 * Drives the thrower with scripted touches: a finger held still on the area and then lifted throws
 * a pooled stone, while one that moves cancels the throw. Time must advance between touch changes
 * for the script to notice them.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Weapons.WeaponsFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class ThrowScriptTests
{
    private static ThrowScript Thrower()
    {
        var prefab = SceneObject.CreateTemplate("Stone");
        var o = new SceneObject("Thrower");
        // Kept inactive until the prefab, pool size and area are set, because activation builds
        // the pool from them.
        o.SetActive(false);
        var thrower = o.AddComponent<ThrowScript>();
        thrower.projectilePrefab = prefab;
        thrower.projectilePoolSize = 3;
        thrower.clickableArea = new Rect(0f, 0f, 400f, 400f);
        o.SetActive(true);
        return thrower;
    }

    [Fact]
    public void Holding_a_finger_on_the_area_and_lifting_it_throws_the_next_stone_of_the_ring()
    {
        using var host = new GameHost(seed: 1);
        var input = ScriptedInput.Install(host);
        var thrower = Thrower();
        Assert.Equal(3, thrower.projectilePool.Length);
        Assert.All(thrower.projectilePool, s => Assert.False(s.activeSelf));

        using var log = Log.Capture();
        input.AddTouch(0, new Vector2(100f, 100f));
        host.RunFor(0.5f, Dt);
        // Holding only readies the throw; the stone appears after the lift, and the index moves
        // from 0 to 1.
        Assert.True(thrower.holdThrowCalled);
        input.RemoveTouch(0);
        host.Tick(Dt);

        Assert.Contains("Throw", log.Messages);
        Assert.True(thrower.projectilePool[0].activeSelf);
        Assert.Equal(1, thrower.currentProjectileIndex);
    }

    [Fact]
    public void A_swipe_never_throws()
    {
        using var host = new GameHost(seed: 1);
        var input = ScriptedInput.Install(host);
        var thrower = Thrower();
        using var log = Log.Capture();
        input.AddTouch(0, new Vector2(100f, 100f));
        host.Tick(Dt);
        // A 40 unit move stays inside the area, so it is the movement that cancels the hold.
        input.MoveTouch(0, new Vector2(140f, 100f));
        host.Tick(Dt);
        Assert.False(thrower.allowHoldThrow);
        // Longer than the 0.5 s that readies a throw in the other test.
        host.RunFor(0.6f, Dt);
        input.RemoveTouch(0);
        host.Tick(Dt);

        Assert.Contains("Touch position changed or swiped", log.Messages);
        Assert.DoesNotContain("Throw", log.Messages);
        Assert.All(thrower.projectilePool, s => Assert.False(s.activeSelf));
        // Lifting the finger allows the next hold again.
        Assert.True(thrower.allowHoldThrow);
    }
}
