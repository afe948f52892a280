/*
 * Runs the armoury scene and checks that soldiers carry what their loadout says, that the gear
 * stays in place while the bodies move, and that a sparring bout plays out to its end. The first
 * two tests walk ArmouryScene.Display and compare each entry with the live soldier of the same
 * name, reached through its EquipmentSystem. The last one steps the two duelists until one dies,
 * then follows the fallen fighter's sword until it is removed.
 */
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Scenes.Armoury;
using Bannerfall.Content.Weapons;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Tests.Weapons;

public class ArmourySceneTests
{
    [Fact]
    public void Every_display_soldier_holds_and_wears_its_loadout()
    {
        using var host = SceneFixture.Load(ContentScenes.Armoury);
        foreach (var (name, loadout) in ArmouryScene.Display)
        {
            var soldier = SceneObject.Find(name)!;
            var hands = soldier.GetComponent<EquipmentSystem>()!;
            var right = hands.rightHandAquireWeapon!.spawnedEquipment!;
            // The spawned copy's name need only begin with the loadout's, so a suffix is allowed.
            Assert.StartsWith(loadout.rightHand!, right.name);
            var sword = right.GetComponent<Sword>()!;
            Assert.Same(soldier, sword.wielder);
            Assert.True(sword.swordDamage > 0);
            // The left hand must be filled exactly when the loadout names something for it, so a
            // stray shield fails as well.
            Assert.Equal(loadout.leftHand != null, hands.leftHandAquireWeapon!.spawnedEquipment != null);
            int worn = (loadout.helmet != null ? 1 : 0) + (loadout.chestPlate != null ? 1 : 0);
            Assert.Equal(worn, hands.aquireEquipment!.equipped.Count);
            foreach (var piece in hands.aquireEquipment.equipped)
                Assert.Same(soldier.GetComponent<HealthScript>(), piece.GetComponent<HealthLinker>()!.parentHealthScript);
        }
    }

    [Fact]
    public void Worn_armour_and_shields_stay_on_their_places_as_the_bodies_move()
    {
        // The fixture runs no frames here, so the 3 seconds below, 150 steps of 0.02, are the
        // whole motion under test.
        using var host = SceneFixture.Load(ContentScenes.Armoury, frames: 0);
        host.RunFor(3f, 0.02f);
        foreach (var (name, loadout) in ArmouryScene.Display)
        {
            var soldier = SceneObject.Find(name)!;
            var body = soldier.GetComponent<Bannerfall.Content.Soldiers.SoldierBody>()!;
            var hub = soldier.GetComponent<EquipmentSystem>()!;
            foreach (var piece in hub.aquireEquipment!.equipped)
            {
                // The slot is chosen by name: a piece without "Helmet" in its name is measured
                // against the chest, so a new kind of armour would need its own case.
                var mark = piece.name.Contains("Helmet") ? body.headSlot! : body.chestSlot!;
                Assert.True(System.Numerics.Vector3.Distance(mark.position, piece.transform.position) < 0.05f, $"{name}'s {piece.name} is off its place");
            }
            var shield = hub.leftHandAquireWeapon!.spawnedEquipment;
            if (shield != null)
            {
                // A shield hangs on the hand by a joint, which gives a little under a swinging arm;
                // what must never happen is that it stays behind while the arm moves on.
                var mount = body.leftHandSlot!.Find(SoldierArmoury.ShieldMount)!;
                Assert.True(System.Numerics.Vector3.Distance(mount.position, shield.transform.position) < 0.2f, $"{name}'s shield is off its mount by {System.Numerics.Vector3.Distance(mount.position, shield.transform.position)}");
            }
        }
    }

    [Fact]
    public void The_sparring_bout_wounds_clashes_breaks_a_shield_and_cleans_up_the_fallen_weapon()
    {
        using var log = Log.Capture();
        using var host = SceneFixture.Load(ContentScenes.Armoury);
        var fighters = new[] { SceneObject.Find("RedDuelist")!, SceneObject.Find("BlueDuelist")! };
        var health = fighters.Select(f => f.GetComponent<HealthScript>()!).ToArray();
        var swords = fighters.Select(f => f.GetComponent<EquipmentSystem>()!.rightHandAquireWeapon!.spawnedEquipment!.GetComponent<Sword>()!).ToArray();
        var shield = fighters[0].GetComponent<EquipmentSystem>()!.leftHandAquireWeapon!.spawnedEquipment!.GetComponent<HealthLinker>()!;
        int startPieces = shield.armorComponents.Count;
        // The first fighter's health serves as the starting value for both, which works only while
        // the two begin with equal health.
        int start = health[0].currentHealth;

        bool clashed = false, shed = false;
        // Stops at the first death, or after 1500 steps, which is 30 seconds of game time.
        for (int i = 0; i < 1500 && !health.Any(h => h._isdead); i++)
        {
            host.Step(1, 0.02f);
            // Sampled after every step and kept with |=, so a later step without contact does not
            // lose a clash already seen.
            clashed |= swords.Any(s => s.swordCollisionPart != null);
            // A destroyed shield counts as having lost pieces, and is tested first so that its
            // component list is not read once it is gone.
            shed |= shield.IsDestroyed || shield.armorComponents.Count < startPieces;
        }
        Assert.All(health, h => Assert.True(h.currentHealth < start));
        Assert.True(clashed, "the blades met at least once");
        Assert.True(shed, "the shield lost pieces");
        // FindIndex gives -1 when both fighters outlive the loop; the assertion below catches that
        // before the value is used as an index.
        var fallen = Array.FindIndex(health, h => h._isdead);
        Assert.True(fallen >= 0, "one fighter fell");

        var dropped = swords[fallen];
        // The drop is not expected in the step of the death itself, so two more are allowed.
        host.Step(2, 0.02f);
        Assert.True(dropped.GetComponent<DetachWeapon>()!.IsDetached);
        Assert.False(dropped.enabled);
        Assert.Null(dropped.transform.parent);
        // Waits out two cleanup periods and the body's despawn delay, plus a second to spare,
        // before the sword must be gone.
        host.RunFor(ArmouryScene.CleanupSeconds * 2f + health[fallen].despawnDelay + 1f, 0.02f);
        Assert.True(dropped.gameObject.IsDestroyed);
        Assert.Empty(log.Errors);
    }
}
