using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>The record of a contact that ended is used again for the next one: it must tell of that one only.</summary>
public class ContactReuseTests
{
    [Fact]
    public void A_contact_after_another_ended_tells_its_own_colliders_and_points()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var crate = new SceneObject("Crate");
        crate.transform.position = new Vector3(10f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var (first, firstBody) = PhysicsFixture.Ball(new Vector3(0f, 0.6f, 0f), name: "First");
        var firstLog = first.AddComponent<ContactLog>();
        host.Steps(10);
        Assert.Equal(1, firstLog.Count("CollisionEnter Ground"));

        firstBody.isKinematic = true;
        first.transform.position = new Vector3(0f, 30f, 0f); // off the ground: that contact ends
        host.Steps(2);
        Assert.Equal(1, firstLog.Count("CollisionExit Ground"));

        var (second, _) = PhysicsFixture.Ball(new Vector3(10f, 1.6f, 0f), name: "Second");
        var secondLog = second.AddComponent<ContactLog>();
        host.Steps(10);
        Assert.Equal(new[] { "CollisionEnter Crate" }, secondLog.entries.Where(e => e.StartsWith("CollisionEnter")));
        var (_, _, _, _, points) = secondLog.enters[0];
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.InRange(p.point.Y, 0.9f, 1.1f)); // on the crate's top, not the ground
        Assert.Equal(1, firstLog.Count("CollisionEnter Ground")); // the first ball heard nothing more
    }
}
