/*
 * Pins down the order in which poses are written back when one moving body sits under another in
 * the scene hierarchy. Each Join value reaches the same end state, a child body under a parent
 * body, by a different route: before the first steps, the test leaves out one body or the
 * parenting, or adds it all and runs a crowd of bodies through the world. The switch then supplies
 * the missing piece. Five single steps follow, and after each one both transforms must agree with
 * their bodies.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// A body under another body is written after it, whichever way the two came together: else the
/// parent's write would carry the child's transform away from where the simulation put it.
/// </summary>
public class BodyOrderTests
{
    public enum Join { ChildBodyAdded, LoneBodyReparented, ParentBodyAdded, AfterManyCameAndWent }

    [Theory]
    [InlineData(Join.ChildBodyAdded)]
    [InlineData(Join.LoneBodyReparented)]
    [InlineData(Join.ParentBodyAdded)]
    [InlineData(Join.AfterManyCameAndWent)]
    public void A_body_under_a_moving_body_keeps_its_own_pose(Join how)
    {
        using var host = new GameHost(1);
        var parent = new SceneObject("Parent");
        parent.AddComponent<SphereCollider>().radius = 0.3f;
        var child = new SceneObject("Child");
        child.transform.position = new Vector3(0f, 0f, 1f);
        child.AddComponent<SphereCollider>().radius = 0.3f;
        // A body left null here is the one the case adds later, after the world has already
        // stepped without it, so the order has to be worked out again.
        RigidBody? parentBody = how == Join.ParentBodyAdded ? null : Moving(parent, new Vector3(5f, 0f, 0f));
        RigidBody? childBody = how == Join.ChildBodyAdded ? null : Moving(child, new Vector3(0f, 0f, 3f));
        if (how != Join.LoneBodyReparented) child.transform.SetParent(parent.transform, true);
        host.Steps(3);

        if (how == Join.AfterManyCameAndWent)
        {
            // Enough bodies come and go for the world to look at every body again.
            var crowd = new List<SceneObject>();
            for (int i = 0; i < 300; i++)
            {
                // The crowd sits at height 20, spaced 2 m apart, well away from the pair under
                // test.
                var (o, _) = PhysicsFixture.Ball(new Vector3(i * 2f, 20f, 0f), name: "Crowd" + i);
                crowd.Add(o);
            }
            host.Steps(1);
            foreach (var o in crowd) SceneObject.Destroy(o);
            host.Steps(2);
        }
        switch (how)
        {
            case Join.ChildBodyAdded: childBody = Moving(child, new Vector3(0f, 0f, 3f)); break;
            case Join.LoneBodyReparented: child.transform.SetParent(parent.transform, true); break;
            case Join.ParentBodyAdded: parentBody = Moving(parent, new Vector3(5f, 0f, 0f)); break;
        }
        for (int s = 0; s < 5; s++)
        {
            host.Steps(1);
            // Checked after each single step, so a transform that was carried off and later put
            // right would still fail.
            Assert.True(Vector3.Distance(childBody!.position, child.transform.position) < 1e-4f,
                $"step {s}: the child's transform {child.transform.position} left its body {childBody.position}");
            Assert.True(Vector3.Distance(parentBody!.position, parent.transform.position) < 1e-4f);
        }
        // The velocities are at right angles: the parent moves along X and the child along Z from
        // 1, so growth in Z can only be the child's own motion.
        Assert.True(parent.transform.position.X > 0.3f); // both really moved
        Assert.True(child.transform.position.Z > 1.2f);
    }

    private static RigidBody Moving(SceneObject o, Vector3 velocity)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }
}
