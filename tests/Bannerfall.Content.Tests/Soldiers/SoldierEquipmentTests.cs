/*
 * Stands an armoured soldier on a flat floor for three seconds and measures how far its torso
 * leans. The armour is fitted while the soldier is inactive, so it is already in place when the
 * physics starts. A final check confirms that the plate and torso colliders ignore each other.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Tests.Soldiers;

/// <summary>What a soldier wears is its own: it never pushes the body it is strapped to.</summary>
public class SoldierEquipmentTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(SoldierSize.Normal)]
    [InlineData(SoldierSize.Large)]
    public void A_soldier_in_a_chest_plate_and_helmet_stands_up_straight(SoldierSize size)
    {
        using var host = new GameHost(seed: 1);
        GameLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        // The box is 1 m thick, so centring it at -0.5 puts its top at Y 0, where the soldier is
        // placed.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var template = SoldierBuilder.CreateTemplate(size);
        template.SetActive(false);
        var unit = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var body = unit.GetComponent<SoldierBody>()!;
        CombatWiring.Equip(ArmourBuilder.BuildChestPlate(), body.chestSlot!);
        CombatWiring.Equip(ArmourBuilder.BuildHelmet(), body.headSlot!);
        unit.SetActive(true);

        float leastUp = 1f;
        for (int i = 0; i < 150; i++)
        {
            host.Tick(Dt);
            // The first 26 ticks, about half a second, are left out while the body settles. The Y
            // part of the up vector is the cosine of the lean.
            if (i > 25) leastUp = MathF.Min(leastUp, body.torso!.up.Y);
        }
        // cos 8 degrees: a little sway, no lean.
        Assert.True(leastUp > 0.99f, $"torso up {body.torso!.up} at worst {leastUp}");
        var plate = body.chestSlot!.GetComponentInChildren<Collider>()!;
        Assert.True(Physics.GetIgnoreCollision(plate, body.torso!.GetComponent<Collider>()!));
    }
}
