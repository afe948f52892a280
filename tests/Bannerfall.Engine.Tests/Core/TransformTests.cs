/*
 * Pins down how transforms turn local values into world ones and back, and how a change of parent
 * affects pose, child order and activity. The tests build small hierarchies under a fresh host and
 * compare poses through Near, because rotations leave small rounding errors. The expected numbers
 * follow from scaling a local offset, rotating it and then adding the parent's position. Name and
 * path searches, and aiming at a target, are checked on the same kind of hierarchy.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than by component, with a strict bound: a gap equal to the
    /// tolerance fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_follows_parent_moves()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = QuaternionUtil.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // +Z of a parent turned 90 degrees right points along +X; scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.transform.position);
        Near(Vector3.UnitX, parent.transform.forward);
        // The child's own position maps to its local origin, so the sum is just the added (0, 0,
        // 1).
        Near(new Vector3(0, 0, 1), child.transform.InverseTransformPoint(child.transform.position) + new Vector3(0, 0, 1));

        parent.transform.position = new Vector3(0, 5, 0);
        // The rotated and scaled offset (2, 0, 0) is kept and added to the parent's new position,
        // giving (2, 5, 0).
        Near(new Vector3(2, 5, 0), child.transform.position);

        child.transform.position = new Vector3(0, 5, 4);
        // The world offset from the parent is (0, 0, 4). Undoing the 90 degree turn makes it (-4,
        // 0, 0), and dividing by the scale of 2 leaves (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.transform.localPosition);
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_values()
    {
        using var host = new GameHost();
        var a = new SceneObject("a");
        a.transform.SetPositionAndRotation(new Vector3(1, 2, 3), QuaternionUtil.Euler(0, 45, 0));
        var b = new SceneObject("b");
        b.transform.position = new Vector3(5, 0, 0);
        b.transform.localScale = new Vector3(2, 2, 2);

        a.transform.SetParent(b.transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.transform.position);
        // To keep its world size of 1 under a parent scaled by 2, the local scale has to become
        // 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), a.transform.localScale);
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Euler(0, 45, 0), a.transform.rotation) < 0.01f);

        var c = new SceneObject("c");
        c.transform.localPosition = new Vector3(1, 0, 0);
        c.transform.SetParent(b.transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.transform.localPosition);
        // With local values kept, the world position moves instead: 5 + 2 * 1 = 7.
        Near(new Vector3(7, 0, 0), c.transform.position);

        Assert.Equal(new[] { a.transform, c.transform }, b.transform.Children);
        c.transform.SetAsFirstSibling();
        Assert.Equal(new[] { c.transform, a.transform }, b.transform.Children);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.transform);
        a.transform.SetParent(b.transform);
        // The refused call leaves the old state in place: a stays a root, which avoids a cycle
        // between a and b.
        Assert.Null(a.transform.parent);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_back()
    {
        using var host = new GameHost();
        var log = new List<string>();
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var item = new SceneObject("item");
        item.Record(log, "i");
        // Drops what was logged while the recorder was being added, so the comparisons below see
        // the effects of reparenting alone.
        log.Clear();
        item.transform.SetParent(shelf.transform);
        Assert.Equal(new[] { "i.OnDisable" }, log);
        item.transform.SetParent(null);
        Assert.Equal(new[] { "i.OnDisable", "i.OnEnable" }, log);
    }

    [Fact]
    public void Find_by_path_and_depth_first_search()
    {
        using var host = new GameHost();
        var root = new SceneObject("Body");
        var spine = new SceneObject("Spine", root.transform);
        var arm = new SceneObject("Arm", spine.transform);
        var hand = new SceneObject("Hand", arm.transform);
        var leg = new SceneObject("Leg", root.transform);
        new SceneObject("Hand", leg.transform);

        Assert.Same(hand.transform, root.transform.Find("Spine/Arm/Hand"));
        // A path starts at the direct children, and both hands lie deeper than that.
        Assert.Null(root.transform.Find("Hand"));
        // Spine was added before Leg, so the hand in its branch is reached first.
        Assert.Same(hand.transform, root.transform.FindDeep("Hand"));
        // A direct child wins over a deeper namesake found earlier in child order.
        var shallow = new SceneObject("Arm", root.transform);
        Assert.Same(shallow.transform, root.transform.FindDeep("Arm"));
        Assert.Same(leg.transform, root.transform.FindDeep(t => t.childCount == 1 && t.gameObject.name.StartsWith('L')));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new GameHost();
        var o = new SceneObject("eye");
        o.transform.position = new Vector3(1, 1, 1);
        o.transform.LookAt(new Vector3(1, 1, -9));
        // The target lies straight down -Z, a half turn about Y: up is unchanged while right flips
        // to -X.
        Near(-Vector3.UnitZ, o.transform.forward);
        Near(Vector3.UnitY, o.transform.up);
        Near(-Vector3.UnitX, o.transform.right);
    }
}
