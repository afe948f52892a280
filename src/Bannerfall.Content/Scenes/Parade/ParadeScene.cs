/*
 * Sets up a physics showcase of six soldiers cloned from three templates, each driven by small
 * components that Build attaches and fills in. Four walkers get a LoopWalker that steers the root
 * body and an ArmSwinger for the sword arm; the other two get a Shover or a LimpTimer with default
 * timings. Build runs once, and from then on the components act on each soldier's SoldierBody by
 * themselves.
 */
using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>
/// Soldiers on parade over bumpy ground: four of three sizes walk a loop, turning at its ends
/// and swinging their sword arms; one in front is shoved from alternating sides every four
/// seconds and recovers; another goes limp after three seconds when its drives are released.
/// </summary>
public static class ParadeScene
{
    public static void Build(Scene scene)
    {
        GameLayers.Apply();
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.02f;
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        QualitySettings.shadowDistance = 30f;

        SceneStage.MainCamera(new Vector3(0f, 4.2f, -9.5f), new Vector3(0f, 0.7f, 0.5f), farClip: 300f, listener: false);
        SceneStage.Sun(50f, -30f, intensity: 1f);

        ParadeGround.Build(60f, 60, new Material(new Color(0.42f, 0.55f, 0.3f), "Grass"));

        var red = new Material(new Color(0.75f, 0.2f, 0.18f), "Red team");
        var blue = new Material(new Color(0.2f, 0.35f, 0.8f), "Blue team");
        var templates = new Dictionary<SoldierSize, SceneObject>
        {
            [SoldierSize.Small] = SoldierBuilder.CreateTemplate(SoldierSize.Small, blue),
            [SoldierSize.Normal] = SoldierBuilder.CreateTemplate(SoldierSize.Normal, red),
            [SoldierSize.Large] = SoldierBuilder.CreateTemplate(SoldierSize.Large, blue),
        };

        // Twelve points on an ellipse centred on (0, 0, 3), 4.5 wide and 2.2 deep to each side.
        // Their height stays 0 because LoopWalker flattens the direction to a waypoint. The
        // walkers share this array, which LoopWalker only reads; each keeps its own index.
        var loop = new Vector3[12];
        for (int i = 0; i < loop.Length; i++)
        {
            float a = i * MathF.Tau / loop.Length;
            loop[i] = new Vector3(MathF.Cos(a) * 4.5f, 0f, 3f + MathF.Sin(a) * 2.2f);
        }
        var sizes = new[] { SoldierSize.Normal, SoldierSize.Small, SoldierSize.Large, SoldierSize.Normal };
        for (int k = 0; k < sizes.Length; k++)
        {
            // Spaces the walkers a quarter of the loop apart: 0, 3, 6 and 9.
            int start = k * loop.Length / sizes.Length;
            var at = Grounded(loop[start]);
            var soldier = SceneObject.Instantiate(templates[sizes[k]], at, QuaternionUtil.Euler(0f, 90f * k, 0f));
            soldier.name = "Walker " + (k + 1);
            var body = soldier.GetComponent<SoldierBody>()!;
            var walker = soldier.AddComponent<LoopWalker>();
            walker.body = body.root;
            walker.waypoints = loop;
            // A walker already stands on its start point, so it heads for the one after; the
            // modulo keeps the index inside the loop.
            walker.next = (start + 1) % loop.Length;
            var swinger = soldier.AddComponent<ArmSwinger>();
            swinger.soldier = body;
            // Staggers the first swings at 0.8, 1.15, 1.5 and 1.85 seconds, so the arms don't move
            // in step.
            swinger.timer = 0.8f + 0.35f * k;
        }

        var shoved = SceneObject.Instantiate(templates[SoldierSize.Normal], Grounded(new Vector3(-2.2f, 0f, -3.2f)), QuaternionUtil.Euler(0f, 200f, 0f));
        shoved.name = "Shoved";
        var shover = shoved.AddComponent<Shover>();
        shover.soldier = shoved.GetComponent<SoldierBody>();

        var limp = SceneObject.Instantiate(templates[SoldierSize.Normal], Grounded(new Vector3(2.2f, 0f, -3.2f)), QuaternionUtil.Euler(0f, 160f, 0f));
        limp.name = "Limp";
        limp.AddComponent<LimpTimer>().soldier = limp.GetComponent<SoldierBody>();
    }

    /// <summary>
    /// Uses the same height function as the ground mesh, so a soldier starts at the surface and not
    /// inside a bump or above a dip.
    /// </summary>
    private static Vector3 Grounded(Vector3 p) => new(p.X, ParadeGround.Height(p.X, p.Z), p.Z);
}
