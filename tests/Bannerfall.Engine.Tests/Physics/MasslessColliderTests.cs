/*
 * Checks that a collider flagged massless adds nothing to the mass properties of a body it rides
 * on, yet still blocks rays and weighs normally on a body of its own. CubeWithRider builds the
 * shared two-cube body, and the tests step once so that it is in the world before they measure.
 * Inertia is measured indirectly, by applying a known angular impulse and reading the spin after
 * one more step.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class MasslessColliderTests
{
    /// <summary>A unit cube of 6 kg (inertia 1 about each axis) with a second cube riding 3 m to its right.</summary>
    private static (RigidBody rb, BoxCollider rider) CubeWithRider(bool massless)
    {
        var root = new SceneObject("Limb");
        root.AddComponent<BoxCollider>();
        var rb = root.AddComponent<RigidBody>();
        rb.mass = 6f;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        var piece = new SceneObject("Piece", root.transform);
        piece.transform.localPosition = new Vector3(3, 0, 0);
        var rider = piece.AddComponent<BoxCollider>();
        rider.massless = massless;
        return (rb, rider);
    }

    /// <summary>
    /// Without mass on the rider, an impulse of 2 over inertia 1 gives spin 2. With it, the 6 kg
    /// split into 3 kg cubes 1.5 m either side of the center, so the inertia is 2 * (0.5 + 3 *
    /// 1.5²) = 14.5 and the spin is 2 / 14.5 = 0.138.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 2f)]
    [InlineData(false, 1.5f, 0.138f)]
    public void A_massless_rider_moves_neither_the_center_of_mass_nor_the_inertia(bool massless, float centerX, float spin)
    {
        using var host = new GameHost(1);
        var (rb, rider) = CubeWithRider(massless);
        host.Steps(1);
        Assert.Same(rb, rider.attachedRigidbody);
        Assert.Equal(centerX, rb.centerOfMass.X, 3);
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(spin, rb.angularVelocity.Y, 2);
    }

    [Fact]
    public void A_massless_rider_is_still_solid()
    {
        using var host = new GameHost(1);
        var (_, rider) = CubeWithRider(massless: true);
        host.Steps(1);
        // The root cube ends at x = 0.5, so a ray straight down at x = 3 can meet only the rider.
        Assert.True(Bannerfall.Engine.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(rider, hit.collider);
    }

    [Fact]
    public void On_its_own_body_a_massless_collider_has_its_weight()
    {
        using var host = new GameHost(1);
        using var log = Log.Capture();
        var (rb, rider) = CubeWithRider(massless: true);
        rider.transform.SetParent(null, worldPositionStays: true);
        var own = rider.gameObject.AddComponent<RigidBody>();
        own.mass = 6f;
        own.useGravity = false;
        own.angularDrag = 0f;
        host.Steps(1);
        Assert.Same(own, rider.attachedRigidbody);
        Assert.Equal(0f, rb.centerOfMass.X, 3);
        own.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(2f, own.angularVelocity.Y, 2);
        Assert.Empty(log.Entries);
    }
}
