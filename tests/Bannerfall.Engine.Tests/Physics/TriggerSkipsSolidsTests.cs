/*
 * Tests triggerSkipsSolids, which makes a trigger pass over solid colliders that do not listen for
 * trigger callbacks. Sphere builds each participant on a kinematic body, with or without a
 * ContactLog, and whether a solid has that log decides if it is still met. The tests step the host
 * after each change of the flag and count enters and exits, covering solids, other triggers and
 * copies made from a template.
 */
using System.Numerics;
using Xunit;

namespace Bannerfall.Engine.Tests.Physics;

public class TriggerSkipsSolidsTests
{
    /// <summary>A kinematic body with a small sphere, solid or a trigger, at <paramref name="x"/>; with a log it listens to its contacts.</summary>
    private static (SphereCollider collider, ContactLog? log) Sphere(string name, bool trigger, float x, bool listens = true)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(x, 0f, 0f);
        // Two colliders without a body never report each other, and a kinematic one stays where it
        // is placed.
        o.AddComponent<RigidBody>().isKinematic = true;
        var s = o.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        s.isTrigger = trigger;
        return (s, listens ? o.AddComponent<ContactLog>() : null);
    }

    [Fact]
    public void A_trigger_skipping_solids_meets_no_quiet_solid_and_meets_them_again_when_cleared()
    {
        using var host = new GameHost(1);
        var (blade, bladeLog) = Sphere("Blade", trigger: true, x: 0f);
        // The radii add up to 1 and the centres are 0.5 apart, so the two overlap from the start
        // and only the flag keeps the blade's log empty.
        Sphere("Limb", trigger: false, x: 0.5f, listens: false);
        blade.triggerSkipsSolids = true;
        host.Steps(2);
        Assert.Empty(bladeLog!.entries);

        // Overlapping when it is cleared: the solid enters at the next step.
        blade.triggerSkipsSolids = false;
        host.Steps(1);
        Assert.Equal(1, bladeLog.Count("TriggerEnter Limb"));

        // Set again while overlapping: the overlap ends.
        blade.triggerSkipsSolids = true;
        host.Steps(1);
        Assert.Equal(1, bladeLog.Count("TriggerExit Limb"));
        // Still one enter in total: the step that ended the overlap did not start it again.
        Assert.Equal(1, bladeLog.Count("TriggerEnter Limb"));
    }

    [Fact]
    public void A_solid_that_listens_for_triggers_is_still_met()
    {
        using var host = new GameHost(1);
        var (blade, bladeLog) = Sphere("Blade", trigger: true, x: 0f);
        // The log on the limb is the one difference from the quiet solid above, and it is enough
        // for both sides to be called although the blade skips solids.
        var (_, limbLog) = Sphere("Limb", trigger: false, x: 0.5f);
        blade.triggerSkipsSolids = true;
        host.Steps(2);
        Assert.Equal(1, bladeLog!.Count("TriggerEnter Limb"));
        Assert.Equal(1, limbLog!.Count("TriggerEnter Blade"));
    }

    [Theory]
    [InlineData(true)] // the skipping trigger is the one that keeps the pair
    [InlineData(false)]
    public void A_trigger_skipping_solids_still_meets_other_triggers_both_ways(bool skippingMadeFirst)
    {
        using var host = new GameHost(1);
        var (first, firstLog) = Sphere("First", trigger: true, x: 0f);
        var (second, secondLog) = Sphere("Second", trigger: true, x: 0.5f);
        (skippingMadeFirst ? first : second).triggerSkipsSolids = true;
        host.Steps(2);
        Assert.Equal(1, firstLog!.Count("TriggerEnter Second"));
        Assert.Equal(1, secondLog!.Count("TriggerEnter First"));

        // Skipping changes nothing for a trigger pair that is already there.
        (skippingMadeFirst ? second : first).triggerSkipsSolids = true;
        host.Steps(2);
        // By now both triggers have the flag set, and here both lose it at once. Neither change
        // may disturb the pair.
        first.triggerSkipsSolids = second.triggerSkipsSolids = false;
        host.Steps(2);
        // A pair dropped and found again would show as a second enter or as an exit.
        Assert.Equal(1, firstLog.Count("TriggerEnter Second"));
        Assert.Equal(0, firstLog.Count("TriggerExit Second"));
    }

    [Fact]
    public void The_flag_is_run_time_state_that_a_copy_does_not_take()
    {
        using var host = new GameHost(1);
        var template = SceneObject.CreateTemplate("Edge");
        var edge = template.AddComponent<SphereCollider>();
        edge.isTrigger = true;
        edge.triggerSkipsSolids = true;
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The template had the flag set before it was copied, so false here shows that Instantiate
        // left it behind.
        Assert.False(copy.GetComponent<SphereCollider>()!.triggerSkipsSolids);
    }
}
