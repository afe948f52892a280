/*
 * Tests what happens to equipment around the moment of acquiring: detaching a piece, putting
 * armour on a unit, switching a hand's weapon to the one named by an item record, and keeping one
 * of several alternatives. DetachWeaponTests builds its piece by hand, while the switching tests
 * use the soldier and sword templates of EquipmentFixture. Units are set up first and then woken,
 * because waking makes the starting pieces; later changes go through Equip, WeaponRecheck or
 * PlayerSwitchWeapon. Some effects are complete only after a tick, so tests advance the host
 * before checking them.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;
using static Bannerfall.Game.Tests.Bodies.EquipmentFixture;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Bodies;

public class DetachWeaponTests
{
    /// <summary>
    /// Builds a held piece in the state that detaching must undo: parented, kinematic, jointed,
    /// with a trigger blade and an enabled extra component.
    /// </summary>
    private static (SceneObject piece, DetachWeapon detach, ConfigurableJoint joint, Collider edge, Component extra) Piece(bool garbage)
    {
        var holder = new SceneObject("Holder");
        holder.AddComponent<RigidBody>().isKinematic = true;
        var piece = new SceneObject("Piece", holder.transform);
        var rb = piece.AddComponent<RigidBody>();
        rb.isKinematic = true;
        // Detaching is expected to replace this 0 with HealthScript.LimpSleepSpeed, so that a
        // dropped piece can come to rest.
        rb.sleepThreshold = 0f;
        var joint = piece.AddComponent<ConfigurableJoint>();
        var edge = piece.AddComponent<BoxCollider>();
        edge.isTrigger = true;
        var extra = piece.AddComponent<ArmedBlade>();
        var detach = piece.AddComponent<DetachWeapon>();
        detach.swordHandleParent = piece;
        // The null comes first on purpose: an empty entry must be passed over and the component
        // after it still disabled.
        detach.disableWhenDetached = new Component?[] { null, extra };
        detach.disableIsTrigger.Add(edge);
        detach._goToGarbage = garbage;
        return (piece, detach, joint, edge, extra);
    }

    [Fact]
    public void A_detached_piece_falls_free_and_goes_to_cleanup()
    {
        using var host = new GameHost(seed: 1);
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        var (piece, detach, joint, edge, extra) = Piece(garbage: true);
        host.Tick(Dt);
        detach.DetachUserWeapon();
        host.Tick(Dt);
        Assert.Null(piece.transform.parent);
        Assert.True(joint.IsDestroyed);
        Assert.False(piece.GetComponent<RigidBody>()!.isKinematic);
        Assert.Equal(HealthScript.LimpSleepSpeed, piece.GetComponent<RigidBody>()!.sleepThreshold);
        Assert.False(extra.enabled);
        Assert.False(edge.isTrigger);
        // Cleanup keeps two lists, and the piece may be in either one, so they are searched
        // together.
        Assert.Contains(piece, garbage.garbage.Concat(garbage.nextGarbage));
    }

    [Fact]
    public void A_striking_volume_turned_solid_takes_the_layer_of_its_piece()
    {
        using var host = new GameHost(seed: 1);
        var (piece, detach, _, _, _) = Piece(garbage: false);
        // The layer is set on the piece alone. The volume is a separate child object still on
        // layer 0, so the 11 it has afterwards must have been copied from the piece.
        piece.layer = 11;
        var volume = new SceneObject("Edge", piece.transform).AddComponent<BoxCollider>();
        volume.isTrigger = true;
        detach.disableIsTrigger.Add(volume);
        host.Tick(Dt);
        Assert.Equal(0, volume.gameObject.layer);
        detach.DetachUserWeapon();
        Assert.False(volume.isTrigger);
        Assert.Equal(11, volume.gameObject.layer);
    }

    /// <summary>
    /// A GarbageManager is present, so the empty lists come from _goToGarbage being false and not
    /// from a lack of anywhere to go. The full second gives a late hand-over time to show itself.
    /// </summary>
    [Fact]
    public void Without_going_to_cleanup_a_detached_piece_stays_and_a_second_detach_changes_nothing()
    {
        using var host = new GameHost(seed: 1);
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        var (piece, detach, _, _, _) = Piece(garbage: false);
        host.Tick(Dt);
        detach.DetachUserWeapon();
        detach.DetachUserWeapon();
        host.RunFor(1f, Dt);
        Assert.False(piece.IsDestroyed);
        Assert.Empty(garbage.garbage.Concat(garbage.nextGarbage));
    }

    /// <summary>
    /// A new DetachWeapon counts as wielded until its type is set otherwise, so armour has to set
    /// BodyEquipment explicitly.
    /// </summary>
    [Fact]
    public void Body_equipment_is_not_wielded()
    {
        using var host = new GameHost(seed: 1);
        var d = new SceneObject("Plate").AddComponent<DetachWeapon>();
        Assert.True(d.IsWieldedEquipment);
        d.type = DetachWeapon.Type.BodyEquipment;
        Assert.False(d.IsWieldedEquipment);
    }
}

/// <summary>
/// Covers AquireEquipment, which places armour pieces at marks on the unit and records them in
/// equipped.
/// </summary>
public class AquireEquipmentTests
{
    /// <summary>
    /// A null kind leaves out AquirableEquipment, giving a piece that does not say what it is.
    /// </summary>
    private static SceneObject Armour(string name, AquirableEquipment.EquipmentType? kind)
    {
        var t = SceneObject.CreateTemplate(name);
        var part = t.AddComponent<HealthLinker>();
        part.bodyType = HealthLinker.BodyType.Armor;
        part.totalArmorHealth = 30;
        t.AddComponent<BoxCollider>();
        var detach = t.AddComponent<DetachWeapon>();
        detach.type = DetachWeapon.Type.BodyEquipment;
        detach.swordHandleParent = t;
        if (kind is { } k) t.AddComponent<AquirableEquipment>().Type = k;
        return t;
    }

    /// <summary>
    /// A mark gives the position, but the piece becomes a child of the mark's parent. The helmet
    /// thus ends at the mark, 1.7 + 0.1 = 1.8 above the unit, while hanging on the head.
    /// </summary>
    [Fact]
    public void Helmet_and_plate_go_to_their_marks_as_children_of_the_marks_parents()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var head = new SceneObject("Head", unit.transform);
        head.transform.localPosition = new Vector3(0f, 1.7f, 0f);
        var headMark = new SceneObject("HeadSlot", head.transform);
        headMark.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var chest = new SceneObject("Torso", unit.transform);
        var chestMark = new SceneObject("ChestSlot", chest.transform);
        chestMark.transform.localPosition = new Vector3(0f, 1.3f, 0.1f);
        var taker = unit.gameObject.AddComponent<AquireEquipment>();
        taker.helmet = Armour("Helm", kind: null);
        taker.chestplate = Armour("Plate", AquirableEquipment.EquipmentType.Chestplate);
        taker.helmetSpawnloc = headMark.transform;
        taker.chestplateSpawnloc = chestMark.transform;
        Wake(host, unit);

        // The helmet is put on before the chestplate. The indexes below and the final spawnLoc,
        // which is the chest mark, depend on that order.
        Assert.Equal(2, taker.equipped.Count);
        var helm = taker.equipped[0];
        var plate = taker.equipped[1];
        Assert.Same(head.transform, helm.transform.parent);
        Assert.Equal(headMark.transform.position, helm.transform.position);
        Assert.Same(chest.transform, plate.transform.parent);
        Assert.Equal(chestMark.transform.position, plate.transform.position);
        Assert.Same(chestMark.transform, taker.spawnLoc);
        // Only a piece that says what it is joins the unit's detachable equipment.
        Assert.Equal(new IDetachWeapon[] { plate.GetComponent<DetachWeapon>()! }, unit.weaponsToDetach);
        // The plate's armour must point at the unit's health and carry its instance id, as a
        // shield's does.
        Assert.Same(unit, plate.GetComponent<HealthLinker>()!.parentHealthScript);
        Assert.Equal(unit.mobInstanceID, plate.GetComponent<HealthLinker>()!.mobInstanceID);
    }

    /// <summary>
    /// Equip has no mark for type Equipment, so the piece lands on the one left in spawnLoc by the
    /// chestplate. The result therefore depends on what was equipped before it.
    /// </summary>
    [Fact]
    public void A_piece_of_another_kind_takes_the_mark_used_last_and_an_empty_template_adds_nothing()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var mark = new SceneObject("ChestSlot", unit.transform);
        mark.transform.localPosition = new Vector3(0f, 1.2f, 0.2f);
        var taker = unit.gameObject.AddComponent<AquireEquipment>();
        taker.chestplate = Armour("Plate", AquirableEquipment.EquipmentType.Chestplate);
        taker.chestplateSpawnloc = mark.transform;
        Wake(host, unit);
        taker.Equip(Armour("Pauldron", AquirableEquipment.EquipmentType.Equipment));
        taker.Equip(null);
        // The plate and the pauldron make 2; neither the unset helmet nor the null template adds
        // an entry.
        Assert.Equal(2, taker.equipped.Count);
        Assert.Equal(mark.transform.position, taker.equipped[1].transform.position);
    }

    [Fact]
    public void A_piece_that_takes_team_colours_joins_the_units_colours()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var team = unit.gameObject.AddComponent<TeamColor>();
        var template = Armour("Plate", AquirableEquipment.EquipmentType.Chestplate);
        template.AddComponent<ChangeArmorColor>();
        var taker = unit.gameObject.AddComponent<AquireEquipment>();
        // No chestplate mark is given here, and the piece must still be made and join the colours.
        taker.chestplate = template;
        Wake(host, unit);
        Assert.Single(team.changeArmorColors);
    }
}

public class WeaponSwitchTests
{
    /// <summary>
    /// Tells apart three cases: a record with a piece replaces the weapon, a record without one
    /// leaves it alone, and no record at all empties the hand.
    /// </summary>
    [Fact]
    public void A_recheck_takes_the_item_records_piece_and_keeps_the_current_one_when_the_record_names_none()
    {
        using var host = new GameHost(seed: 1);
        var first = SwordTemplate("First");
        var second = SwordTemplate("Second");
        var s = Build(first);
        var sw = s.health.gameObject.AddComponent<WeaponSwitch>();
        sw.aquireWeapon = s.right;
        sw.dataHolder = s.health.GetComponent<DataHolder>();
        Wake(host, s.health);

        sw.dataHolder!.itemData = new ItemData { name = "Blade", itemGameobject = second };
        sw.WeaponRecheck();
        Assert.Same(second, s.right.equipmentToSpawn);
        // Compared by the start of the name, so a suffix on the made copy does no harm.
        Assert.StartsWith("Second", s.right.spawnedEquipment!.name);

        // This record exists but its itemGameobject is null, which means keep the weapon, unlike
        // the null record further down.
        sw.dataHolder.itemData = new ItemData { name = "Nothing" };
        sw.WeaponRecheck();
        Assert.Same(second, s.right.equipmentToSpawn);

        sw.dataHolder.itemData = null;
        sw.WeaponRecheck();
        Assert.Null(s.right.equipmentToSpawn);
        Assert.Null(s.right.spawnedEquipment);
    }

    /// <summary>
    /// Just the right switch is called; it reaches the left one through otherWeaponSwitch. Both
    /// read the same holder, so both hands end up with the axe.
    /// </summary>
    [Fact]
    public void A_player_switch_happens_at_the_end_of_the_frame_for_both_hands()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate("Right"), SwordTemplate("Left"));
        var holder = new SceneObject("Card").AddComponent<DataHolder>();
        holder.itemData = new ItemData { name = "Axe", itemGameobject = SwordTemplate("Axe") };
        var right = s.health.gameObject.AddComponent<WeaponSwitch>();
        var left = s.health.gameObject.AddComponent<WeaponSwitch>();
        right.aquireWeapon = s.right;
        left.aquireWeapon = s.left;
        right.dataHolder = left.dataHolder = holder;
        right.otherWeaponSwitch = left;
        Wake(host, s.health);
        right.PlayerSwitchWeapon();
        // Still the old piece: the switch is put off until the frame ends, so code running right
        // after the call must not expect the new weapon.
        Assert.StartsWith("Right", s.right.spawnedEquipment!.name);
        host.Tick(Dt);
        Assert.StartsWith("Axe", s.right.spawnedEquipment!.name);
        Assert.StartsWith("Axe", s.left.spawnedEquipment!.name);
    }
}

public class MobEquipmentSwitchingTests
{
    /// <summary>
    /// The seeds vary the host's randomness. The test does not say which option stays, just that
    /// exactly one does.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void One_alternative_is_kept_and_the_others_removed(int seed)
    {
        using var host = new GameHost(seed: seed);
        var unit = new SceneObject("Unit");
        // The unit is inactive while the options are added, so the choice is made with all three
        // in the list.
        unit.SetActive(false);
        var switching = unit.AddComponent<MobEquipmentSwitching>();
        for (int i = 0; i < 3; i++)
        {
            var option = new SceneObject("Option" + i, unit.transform);
            option.SetActive(false);
            switching.swordEquipments.Add(option);
        }
        unit.SetActive(true);
        host.Tick(Dt);
        var kept = Assert.Single(switching.swordEquipments);
        Assert.True(kept.activeSelf);
        // Counting children shows that the two rejected options left the unit itself and not
        // merely the list.
        Assert.Equal(1, unit.transform.childCount);
    }
}
