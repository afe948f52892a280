/*
 * Builds the melee armoury from the game's content and checks how its templates are wired, without
 * running a scene. An armoury is indexed by equipment name and hands back a template whose
 * components point to shared records and to each other. The last test covers the order of use: a
 * soldier template is created, wired for combat by SoldierCombat.Wire, and only then equipped,
 * once.
 */
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Tests.Weapons;

public class MeleeArmouryTests
{
    [Fact]
    public void Every_weapon_has_its_record_its_swings_a_striking_volume_and_drops_as_a_solid_body()
    {
        var content = GameContent.Load();
        var armoury = MeleeArmoury.Build(content);
        foreach (var name in MeleeWeaponBuilder.All)
        {
            var weapon = armoury[name];
            var data = weapon.GetComponent<DataHolder>()!;
            // Same, not Equal: the weapon must hold the very record found in the content, so that
            // a change to the record reaches the weapon.
            Assert.Same(content.Records.Get<SwordData>(MeleeArmoury.RecordOf(name)), data.swordData);
            var swings = data.swordShieldAnimationData!;
            // One swing is enough, since weapons may differ in which of the six they use.
            Assert.True(swings.attack1 || swings.attack2 || swings.attack3 || swings.attack4 || swings.attack5 || swings.attack6, name);
            Assert.NotEmpty(data.swordData!.hitSounds);
            Assert.NotEmpty(data.swordData.attackSounds);
            Assert.NotNull(data.swordData.swordCollisionParticle);

            var equipment = weapon.GetComponent<AquirableEquipment>()!;
            Assert.Equal(AquirableEquipment.EquipmentType.MeleeWeapon, equipment.Type);
            Assert.Same(weapon.GetComponent<Sword>(), equipment.sword);
            var edge = weapon.transform.Find(MeleeWeaponBuilder.Edge)!.GetComponent<Collider>()!;
            // The striking edge is a child with its own collider. While wielded it is a trigger on
            // layer 0 with the sword tag, whereas the weapon's root sits on the ragdoll layer.
            Assert.True(edge.isTrigger);
            Assert.Equal(GameLayers.Ragdoll, weapon.layer);
            Assert.Equal(0, edge.gameObject.layer);
            Assert.Equal(Sword.SwordTag, edge.gameObject.tag);
            var detach = weapon.GetComponent<DetachWeapon>()!;
            // These lists say what changes on a drop: the edge stops being a trigger and becomes
            // solid, and the Sword component is switched off. An edge missing from the first would
            // let a dropped weapon fall through things.
            Assert.Contains(edge, detach.disableIsTrigger);
            Assert.Contains(weapon.GetComponent<Sword>(), detach.disableWhenDetached);
        }
    }

    [Fact]
    public void Shields_and_body_armour_are_armour_with_pieces_of_their_kind()
    {
        var armoury = MeleeArmoury.Build(GameContent.Load());
        foreach (var (name, kind) in new[]
        {
            (ShieldBuilder.RoundShield, AquirableEquipment.EquipmentType.Shield), (ShieldBuilder.TowerShield, AquirableEquipment.EquipmentType.Shield),
            (ArmourPieceBuilder.IronHelmet, AquirableEquipment.EquipmentType.Helmet), (ArmourPieceBuilder.SteelHelmet, AquirableEquipment.EquipmentType.Helmet),
            (ArmourPieceBuilder.IronChestPlate, AquirableEquipment.EquipmentType.Chestplate), (ArmourPieceBuilder.SteelChestPlate, AquirableEquipment.EquipmentType.Chestplate),
        })
        {
            var piece = armoury[name];
            Assert.Equal(kind, piece.GetComponent<AquirableEquipment>()!.Type);
            var armour = piece.GetComponent<HealthLinker>()!;
            Assert.Equal(HealthLinker.BodyType.Armor, armour.bodyType);
            Assert.True(armour.armorComponents.Count >= 3, name);
            Assert.NotNull(armour.replacement);
            // Only the shields are marked as wielded; helmets and chest plates are worn, so the
            // flag must be false for them.
            Assert.Equal(kind == AquirableEquipment.EquipmentType.Shield, piece.GetComponent<DetachWeapon>()!.IsWieldedEquipment);
        }
        // Compares the two helmets with each other rather than with fixed numbers, so both can be
        // rebalanced as long as steel stays stronger.
        Assert.True(armoury[ArmourPieceBuilder.SteelHelmet].GetComponent<HealthLinker>()!.totalArmorHealth
            > armoury[ArmourPieceBuilder.IronHelmet].GetComponent<HealthLinker>()!.totalArmorHealth);
        // An unknown name is refused with an exception, not answered with null.
        Assert.Throws<ArgumentException>(() => armoury["Trident"]);
    }

    [Fact]
    public void A_soldier_must_be_wired_before_it_is_equipped_and_is_equipped_once()
    {
        var armoury = MeleeArmoury.Build(GameContent.Load());
        var loadout = new SoldierLoadout(MeleeWeaponBuilder.Sword);
        var bare = SoldierBuilder.CreateTemplate();
        // The same template is used for all three calls, so this refusal must leave it fit to be
        // wired and equipped below.
        Assert.Throws<ArgumentException>(() => SoldierArmoury.Equip(bare, armoury, loadout));
        SoldierCombat.Wire(bare, new CombatWiringSettings());
        var hub = SoldierArmoury.Equip(bare, armoury, loadout);
        Assert.Throws<ArgumentException>(() => SoldierArmoury.Equip(bare, armoury, loadout));
        Assert.Equal(3, hub.rightHandAquireWeapon!.connectedArmHealthLinkers.Length);
        // The right hand must know of the left even though the loadout fills only the right, which
        // is why the left has nothing to spawn.
        Assert.Contains(hub.leftHandAquireWeapon, hub.rightHandAquireWeapon.otherAquireWeapons);
        Assert.Null(hub.leftHandAquireWeapon!.equipmentToSpawn);
    }
}
