/*
 * Checks the bows, crossbows, staffs and satchels at three points: how their templates are linked,
 * whether a shot hits what it is aimed at, and what happens once the weapon is dropped. The
 * shooting test needs the layers, the tags object and the projectile pool in place before it
 * fires, because the shot is then looked up in that pool. Each test makes its own host and moves
 * time on by hand.
 */
using System.Numerics;
using Bannerfall.Content.Records;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Tests.Weapons;

public class RangedWeaponsTests
{
    [Fact]
    public void Every_launcher_template_carries_its_record_and_every_record_its_projectile_template()
    {
        using var host = new GameHost(seed: 1);
        var content = GameContent.Load();
        foreach (var (projectile, launcher, record) in RangedWeapons.Weapons)
        {
            var data = content.Records.Get<BulletData>(record);
            var template = content.Assets.Get<SceneObject>(projectile);
            // The links must close a circle: the record names the projectile template, and the
            // template's Bullet holds that same record. The launcher below has to share it too,
            // both in its DataHolder and as the only entry in its projectile list.
            Assert.Same(template, data.itemGameobject);
            Assert.Same(data, template.GetComponent<Bullet>()!.bulletData);
            var piece = content.Assets.Get<SceneObject>(launcher);
            Assert.Same(data, piece.GetComponent<DataHolder>()!.bulletData);
            Assert.NotNull(piece.GetComponent<EnemyProjectileLauncher>()!.weaponAimSupport);
            Assert.Equal(new[] { data }, piece.GetComponent<ProjectileLauncherV3>()!.listOfProjectiles);
            Assert.NotNull(data.shootSound);
        }
    }

    [Theory]
    [InlineData(RangedWeapons.Bow, 12f)]
    [InlineData(RangedWeapons.Bow, 25f)]
    [InlineData(RangedWeapons.Crossbow, 30f)]
    [InlineData(RangedWeapons.FireStaff, 18f)]
    public void A_launcher_aimed_through_its_aim_point_strikes_a_board_at_range(string weapon, float range)
    {
        using var host = new GameHost(seed: 1);
        var content = GameContent.Load();
        RangedLayers.Apply();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var pool = RangedWeapons.BuildPool(content.Assets, 4);
        var board = new SceneObject("Board");
        board.transform.position = new Vector3(0f, 1.1f, range);
        // The board covers heights 0.6 to 1.6, and its near face is 0.05 in front of the range.
        board.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        var piece = SceneObject.Instantiate(content.Assets.Get<SceneObject>(weapon), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        piece.SetActive(true);
        var launcher = piece.GetComponent<EnemyProjectileLauncher>()!;
        // As a unit's controller does: the aim point on the mark itself (a target marker sits on the body).
        launcher.weaponAimSupport!.transform.position = new Vector3(0f, 1.1f, range);
        // Lets the full reload time pass, with 0.1 seconds to spare, so that the launcher is ready
        // when Attack is called.
        host.RunFor(launcher.reloadTime + 0.1f, 1f / 60f);

        using var log = Log.Capture();
        launcher.Attack();
        // Single makes this a check as well: one attack must leave exactly one active object in
        // the whole pool, and none or two would throw.
        var shot = pool.pooledObjects.Values.SelectMany(l => l).Single(o => o.activeSelf).GetComponent<Bullet>()!;
        bool struck = false;
        // Allows up to 240 ticks, 4 seconds of flight, and stops at the first collision so that
        // the position is read close to the impact.
        for (int i = 0; i < 240 && !struck; i++)
        {
            host.Tick(1f / 60f);
            struck = shot._collisionCount > 0;
        }

        Assert.True(struck);
        // At range 12 the shot must be between 11.3 and 12.1. The height window reaches 0.1 beyond
        // the board at either edge.
        Assert.InRange(shot.cacheTransform.Z, range - 0.7f, range + 0.1f);
        Assert.InRange(shot.cacheTransform.Y, 0.5f, 1.7f);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(RangedWeapons.Bow)]
    [InlineData(RangedWeapons.BombSatchel)]
    public void A_dropped_launcher_falls_free_and_stops_shooting(string weapon)
    {
        using var host = new GameHost(seed: 1);
        var content = GameContent.Load();
        new SceneObject("Garbage").AddComponent<Bannerfall.Game.Services.GarbageManager>();
        var hand = new SceneObject("Hand");
        hand.transform.position = new Vector3(0f, 1.5f, 0f);
        // The weapon hangs from a hand 1.5 above the origin, so both the lost parent and the fall
        // can be seen after the drop.
        var piece = SceneObject.Instantiate(content.Assets.Get<SceneObject>(weapon), hand.transform);
        piece.transform.localPosition = Vector3.Zero;
        piece.SetActive(true);
        Assert.Equal(AquirableEquipment.EquipmentType.RangeWeapon, piece.GetComponent<AquirableEquipment>()!.Type);
        host.Tick(1f / 60f);

        piece.GetComponent<DetachWeapon>()!.DetachUserWeapon();
        host.RunFor(0.5f, 1f / 60f);

        Assert.Null(piece.transform.parent);
        Assert.False(piece.GetComponent<EnemyProjectileLauncher>()!.enabled);
        // Half a second of free fall under ordinary gravity covers about 1.2, taking the weapon
        // from 1.5 to roughly 0.3.
        Assert.True(piece.transform.position.Y < 0.5f);
    }
}
