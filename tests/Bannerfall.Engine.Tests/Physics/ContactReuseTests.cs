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

/// <summary>A ground touches many colliders at once; their contacts end and begin in any order.</summary>
public class SharedColliderContactTests
{
    [Fact]
    public void Contacts_leaving_a_shared_ground_in_scrambled_order_each_end_and_begin_once()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        const int n = 12;
        var balls = new (SceneObject obj, RigidBody body, ContactLog log)[n];
        for (int i = 0; i < n; i++)
        {
            var (o, b) = PhysicsFixture.Ball(new Vector3(i * 1.5f, 0.6f, 0f), name: "Ball" + i);
            balls[i] = (o, b, o.AddComponent<ContactLog>());
        }
        host.Steps(10);
        Assert.All(balls, x => Assert.Equal(1, x.log.Count("CollisionEnter Ground")));

        // Lift them off one by one, middle, ends and the rest, so each leaves from another place in the ground's list.
        int[] order = { 5, 0, 11, 6, 1, 10, 3, 8, 2, 9, 4, 7 };
        var lifted = new List<int>();
        foreach (int i in order)
        {
            balls[i].body.isKinematic = true;
            balls[i].obj.transform.position = new Vector3(i * 1.5f, 30f, 0f);
            lifted.Add(i);
            host.Steps(2);
            for (int k = 0; k < n; k++)
                Assert.Equal(lifted.Contains(k) ? 1 : 0, balls[k].log.Count("CollisionExit Ground"));
        }
        SceneObject.DestroyImmediate(balls[3].obj);
        foreach (int i in order)
        {
            if (i == 3) continue;
            balls[i].obj.transform.position = new Vector3(i * 1.5f, 0.55f, 0f);
            balls[i].body.isKinematic = false;
        }
        host.Steps(10);
        for (int k = 0; k < n; k++)
        {
            if (k == 3) continue;
            Assert.Equal(2, balls[k].log.Count("CollisionEnter Ground"));
            Assert.Equal(1, balls[k].log.Count("CollisionExit Ground"));
        }
    }
}
