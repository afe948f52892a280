/*
 * Plays the proving scene without input and checks its scripted events at set times, then tests
 * the command buttons in a separate load. The first test looks up armies, soldiers and the shield
 * at the start and keeps those references, because the run beheads, breaks and switches off some
 * of them. Its checks follow the running clock at 5, 15 and 20 s, so a change in the script's
 * timing can fail them.
 */
using Bannerfall.Content.Combat;
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Tests.Combat;

public class ProvingSceneTests
{
    [Fact]
    public void The_proving_ground_plays_its_script_to_the_end_of_the_match()
    {
        // Capture starts before the scene loads, so messages logged while it is built count too.
        using var log = Log.Capture();
        using var host = SceneFixture.Load(ContentScenes.Proving);

        var red = SceneObject.Find("RedArmy")!.GetComponent<TapSpawnManager>()!;
        var blue = SceneObject.Find("BlueArmy")!.GetComponent<TapSpawnManager>()!;
        Assert.Equal(4, red.livingTroops.Count);
        Assert.Equal(4, blue.livingTroops.Count);
        var redFootman = SceneObject.Find("RedFootman")!;
        var redHead = redFootman.GetComponent<SoldierBody>()!.head!;
        var blueShieldBearer = SceneObject.Find("BlueShieldBearer")!.GetComponent<HealthScript>()!;
        // The name alone could match another soldier's shield, so the owner is compared as well.
        // Single fails on no match and on more than one.
        var shield = SceneObject.FindObjectsOfType<HealthLinker>()
            .Single(p => p.name == ArmourBuilder.Shield && p.parentHealthScript == blueShieldBearer).gameObject;

        host.RunFor(5f, 0.02f);
        Assert.True(redFootman.GetComponent<HealthScript>()!._isdead);
        Assert.Null(redHead.GetComponent<ConfigurableJoint>()); // the head came off

        host.RunFor(10f, 0.02f);
        Assert.True(shield.IsDestroyed); // broken apart
        Assert.True(red.spawnedKing!.GetComponent<HealthScript>()!._isdead);

        host.RunFor(5f, 0.02f);
        // The king is switched off, not destroyed, so the reference held by the army can still be
        // read.
        Assert.False(red.spawnedKing.activeSelf);
        Assert.True(SceneObject.Find("EndScreen") is { activeSelf: true });
        // The warning is expected here. The lines are joined so that the start of the message is
        // enough to match, whatever amount follows.
        Assert.Contains("No persistent wallet in the scene: the match reward of", string.Join("\n", log.Warnings));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_command_buttons_order_their_army_and_click()
    {
        using var host = SceneFixture.Load(ContentScenes.Proving, frames: 1);
        var red = SceneObject.Find("RedArmy")!.GetComponent<TapSpawnManager>()!;
        var pool = AudioPoolManager.Instance!;

        // No tick runs between a press and its checks, so the order and the click sound must take
        // effect inside Press itself.
        SceneObject.Find("RedArmyRetreat")!.GetComponent<UIButton>()!.Press();
        Assert.Equal(TapSpawnManager.Commandstate.Defending, red.commandState);
        Assert.True(pool.basicAudioSource!.isPlaying);
        SceneObject.Find("RedArmyAttack")!.GetComponent<UIButton>()!.Press();
        Assert.Equal(TapSpawnManager.Commandstate.Attacking, red.commandState);
    }
}
