/*
 * Pins the exact order of lifecycle callbacks when one of them changes the object being walked.
 * Each test builds a Rig, ticks so that everything is running, sets a hook on a meddler and clears
 * the shared log. It then switches or destroys object o and compares the log with the expected
 * string. Without interference, an object's components come first in the order they were added,
 * and its child follows.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Core;

/// <summary>
/// Callbacks that change the object being switched on or off (adding or destroying components
/// and children, switching ancestors off) while the engine walks it.
/// </summary>
public class ActivationReentryTests
{
    /// <summary>Parent p, object o with meddlers a, b, c and child k with meddler k; all awake and running.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// One log shared by all meddlers, so the order of callbacks across objects can be compared
        /// as a single string.
        /// </summary>
        public readonly List<string> log = new();
        public readonly SceneObject p, o, k;
        public readonly Meddler a, b, c, km;

        public Rig()
        {
            p = new SceneObject("p");
            o = new SceneObject("o", p.transform);
            // Switched off while components and child are added, so that the final SetActive(true)
            // wakes the whole tree in one pass. The child k is built the same way; switching it on
            // has no effect yet because o is still off.
            o.SetActive(false);
            a = o.Meddle(log, "a");
            b = o.Meddle(log, "b");
            c = o.Meddle(log, "c");
            k = new SceneObject("k", o.transform);
            k.SetActive(false);
            km = k.Meddle(log, "k");
            k.SetActive(true);
            o.SetActive(true);
        }
    }

    /// <summary>
    /// A component destroyed before its turn gets OnDestroy without OnEnable or OnDisable. When b
    /// switches the parent off, a and b are already enabled and so both get OnDisable, while c and
    /// k are never reached and log nothing.
    /// </summary>
    [Theory]
    [InlineData("enable-adds-component", "a.OnEnable n.Awake n.OnEnable b.OnEnable c.OnEnable k.OnEnable")]
    [InlineData("enable-destroys-sibling", "a.OnEnable b.OnDestroy c.OnEnable k.OnEnable")]
    [InlineData("enable-destroys-child", "a.OnEnable k.OnDestroy b.OnEnable c.OnEnable")]
    [InlineData("enable-adds-child", "a.OnEnable n.Awake n.OnEnable b.OnEnable c.OnEnable k.OnEnable")]
    [InlineData("enable-deactivates-parent", "a.OnEnable b.OnEnable a.OnDisable b.OnDisable")]
    [InlineData("enable-deactivates-self", "a.OnEnable a.OnDisable")]
    public void Switching_on_while_a_callback_changes_the_object(string scenario, string expected)
    {
        using var host = new GameHost();
        var rig = new Rig();
        host.Tick(0.02f);
        // The rig has already woken, so it is switched off and ticked once more; the switch under
        // test then logs OnEnable for the old components, and Awake just for new ones.
        rig.o.SetActive(false);
        host.Tick(0.02f);
        switch (scenario)
        {
            case "enable-adds-component": rig.a.whenEnabled = m => m.gameObject.Record(rig.log, "n"); break;
            case "enable-destroys-sibling": rig.a.whenEnabled = _ => SceneObject.DestroyImmediate(rig.b); break;
            case "enable-destroys-child": rig.a.whenEnabled = _ => SceneObject.DestroyImmediate(rig.k); break;
            case "enable-adds-child": rig.a.whenEnabled = m => new SceneObject("n", m.transform).Record(rig.log, "n"); break;
            case "enable-deactivates-parent": rig.b.whenEnabled = _ => rig.p.SetActive(false); break;
            case "enable-deactivates-self": rig.a.whenEnabled = _ => rig.o.SetActive(false); break;
        }
        rig.log.Clear();

        rig.o.SetActive(true);

        Assert.Equal(expected, string.Join(" ", rig.log));
        host.Tick(0.02f);
        // Whatever the callback did, the object's running state must agree with its active state
        // after a tick. Only a and c are checked, because one scenario destroys b.
        Assert.All(new[] { rig.a, rig.c }, m => Assert.Equal(m.gameObject.IsRunning, m.isActiveAndEnabled && m.gameObject.activeInHierarchy));
    }

    /// <summary>
    /// A component added while the object goes off does not wake until the next switch on, where it
    /// comes after c and before the child. A sibling destroyed in mid-walk was still enabled, so it
    /// gets OnDisable before OnDestroy and is not visited again. With the parent off as well,
    /// switching o on logs nothing.
    /// </summary>
    [Theory]
    [InlineData("disable-adds-component", "a.OnDisable b.OnDisable c.OnDisable k.OnDisable", "a.OnEnable b.OnEnable c.OnEnable n.Awake n.OnEnable k.OnEnable")]
    [InlineData("disable-destroys-sibling", "a.OnDisable b.OnDisable b.OnDestroy c.OnDisable k.OnDisable", "a.OnEnable c.OnEnable k.OnEnable")]
    [InlineData("disable-destroys-child", "a.OnDisable k.OnDisable k.OnDestroy b.OnDisable c.OnDisable", "a.OnEnable b.OnEnable c.OnEnable")]
    [InlineData("disable-deactivates-parent", "a.OnDisable b.OnDisable c.OnDisable k.OnDisable", "")]
    public void Switching_off_while_a_callback_changes_the_object(string scenario, string expectedOff, string expectedOn)
    {
        using var host = new GameHost();
        var rig = new Rig();
        host.Tick(0.02f);
        switch (scenario)
        {
            case "disable-adds-component": rig.a.whenDisabled = m => m.gameObject.Record(rig.log, "n"); break;
            case "disable-destroys-sibling": rig.a.whenDisabled = _ => SceneObject.DestroyImmediate(rig.b); break;
            case "disable-destroys-child": rig.a.whenDisabled = _ => SceneObject.DestroyImmediate(rig.k); break;
            case "disable-deactivates-parent": rig.a.whenDisabled = _ => rig.p.SetActive(false); break;
        }
        rig.log.Clear();

        rig.o.SetActive(false);
        Assert.Equal(expectedOff, string.Join(" ", rig.log));

        rig.a.whenDisabled = null;
        rig.log.Clear();
        rig.o.SetActive(true);
        Assert.Equal(expectedOn, string.Join(" ", rig.log));
    }

    [Fact]
    public void Destroying_an_object_whose_callback_destroys_a_sibling_finishes_every_component_once()
    {
        using var host = new GameHost();
        var rig = new Rig();
        host.Tick(0.02f);
        rig.a.whenDisabled = _ => SceneObject.DestroyImmediate(rig.b);
        rig.log.Clear();

        SceneObject.DestroyImmediate(rig.o);

        // First everything still enabled is disabled, then the child is finished, and o's own
        // components get OnDestroy last. The destroyed b is missing from that last part because it
        // had its OnDestroy inside a's callback.
        Assert.Equal("a.OnDisable b.OnDisable b.OnDestroy c.OnDisable k.OnDisable k.OnDestroy a.OnDestroy c.OnDestroy", string.Join(" ", rig.log));
        Assert.True(rig.k.IsDestroyed);
        Assert.Empty(rig.p.transform.Children);
    }
}
