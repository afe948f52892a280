using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Desktop;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Drawing an army: N standing figures of 15 parts (boxes, and low-poly capsules for the limbs
/// unless --limbs box) in two team colours on lit, shadowed, fogged ground, 1280 x 720 under a
/// display. --quality picks the shadow level (0 off .. 3 high, 2 by default), --post 0 turns
/// bloom and white balance off, --lod sets the distance beyond which limbs are drawn as boxes
/// (25 m; 0 never). Warms up for 2 s, then times every frame for --seconds (5) and prints the
/// frame rate of the median frame.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int soldiers = o.Int("soldiers", 400);
        int seconds = o.Int("seconds", 5);
        int shadowLevel = o.Int("quality", 2);
        string limbs = o.Text("limbs", "capsule");
        int lodMetres = o.Int("lod", 25);
        if (limbs != "capsule" && limbs != "box")
        {
            Console.Error.WriteLine($"--limbs is capsule or box, not \"{limbs}\"");
            return 2;
        }
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        if (!GameWindow.Open(1280, 720, "Bannerfall render bench", resizable: false))
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        try
        {
            using var host = new GameHost(seed: 1);
            var renderer = host.AddSystem(new RaylibRenderer());
            var world = RenderWorld.Of(host);
            world.screen.SetSize(1280, 720);
            world.quality.SetQualityLevel(shadowLevel);
            world.post.enabled = o.Int("post", 1) != 0;
            BuildScene(soldiers, limbs == "box", lodMetres);


            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 2) host.Tick(1f / 60f);
            var times = new List<double>();
            clock.Restart();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Tick(1f / 60f);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            string shot = o.Text("screenshot", "");
            if (shot.Length > 0)
            {
                renderer.ScreenshotPath = shot;
                host.Tick(1f / 60f);
            }
            times.Sort();
            double median = times[times.Count / 2];
            Console.WriteLine($"soldiers={soldiers}");
            Console.WriteLine($"parts={soldiers * 15}");
            Console.WriteLine($"limbs={limbs}");
            Console.WriteLine($"instances_drawn={renderer.LastInstanceCount}");
            Console.WriteLine($"batches={renderer.LastBatchCount}");
            Console.WriteLine($"shadow_map={world.quality.shadowMapSize}");
            Console.WriteLine($"frames={times.Count}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame_ms_median={median:0.00}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps={1000.0 / median:0.0}"));
            return 0;
        }
        finally { GameWindow.Close(); }
    }

    private static void BuildScene(int soldiers, bool boxLimbs, int lodMetres)
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.012f;
        var cam = new SceneObject("Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 500f;
        cam.transform.position = new Vector3(-30f, 16f, -26f);
        cam.transform.LookAt(new Vector3(0f, 0f, 0f));

        var sun = new SceneObject("Sun");
        sun.transform.rotation = QuaternionUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.shadows = true;

        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Primitives.Plane(300f, 4);
        ground.sharedMaterial = new Material(new Color(0.42f, 0.55f, 0.3f), "Grass");
        ground.castShadows = false;

        var parts = SoldierParts(boxLimbs, lodMetres);
        var red = new Material(new Color(0.75f, 0.2f, 0.18f), "Red team");
        var blue = new Material(new Color(0.2f, 0.35f, 0.8f), "Blue team");
        var skin = new Material(new Color(0.85f, 0.7f, 0.55f), "Skin");
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(soldiers)));
        for (int i = 0; i < soldiers; i++)
        {
            int team = i % 2;
            int k = i / 2;
            int row = k / perRow, col = k % perRow;
            var pos = new Vector3((col - perRow * 0.5f) * 1.4f, 0f, (team == 0 ? -3f - row * 1.5f : 3f + row * 1.5f));
            var root = new SceneObject("Soldier");
            root.transform.SetPositionAndRotation(pos, QuaternionUtil.Euler(0, team == 0 ? 0 : 180, 0));

            foreach (var (mesh, local, scale, isSkin) in parts)
            {
                var p = new SceneObject("Part", root.transform);
                p.transform.localPosition = local.Translation;
                p.transform.localRotation = Quaternion.CreateFromRotationMatrix(local);
                p.transform.localScale = scale;
                var r = p.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.sharedMaterial = isSkin ? skin : team == 0 ? red : blue;
            }
        }
    }

    // Pelvis, chest, head, two each of upper arm, forearm, hand, thigh, shin and foot.
    private static List<(Mesh mesh, Matrix4x4 local, Vector3 scale, bool skin)> SoldierParts(bool boxLimbs, int lodMetres)
    {
        var box = Primitives.Cube();
        // Six sides and one ring per cap: 24 triangles, chunky but round enough at battle distance;
        // a box of 12 stands in for it in the shadow map.
        var limb = boxLimbs ? Primitives.Box(new Vector3(1f, 2f, 1f)) : Primitives.Capsule(0.5f, 2f, 6, 2);
        if (!boxLimbs)
        {
            // Far away (--lod metres, 25 by default, 0 never) a limb is a few pixels wide: a
            // box of 12 triangles stands in for it there, and always in the shadow map.
            var stand = Primitives.Box(limb.bounds.size * new Vector3(0.8f, 1f, 0.8f));
            limb.shadowMesh = stand;
            if (lodMetres > 0)
            {
                limb.lodMesh = stand;
                limb.lodDistance = lodMetres;
            }
        }
        var list = new List<(Mesh, Matrix4x4, Vector3, bool)>
        {
            (box, Matrix4x4.CreateTranslation(0, 1.0f, 0), new Vector3(0.34f, 0.2f, 0.2f), false),
            (box, Matrix4x4.CreateTranslation(0, 1.35f, 0), new Vector3(0.42f, 0.5f, 0.24f), false),
            (box, Matrix4x4.CreateTranslation(0, 1.75f, 0), new Vector3(0.22f, 0.24f, 0.22f), true),
        };
        foreach (float side in new[] { -1f, 1f })
        {
            list.Add((limb, Matrix4x4.CreateTranslation(side * 0.29f, 1.42f, 0), new Vector3(0.11f, 0.15f, 0.11f), false));
            list.Add((limb, Matrix4x4.CreateTranslation(side * 0.3f, 1.12f, 0.02f), new Vector3(0.1f, 0.14f, 0.1f), true));
            list.Add((box, Matrix4x4.CreateTranslation(side * 0.3f, 0.93f, 0.03f), new Vector3(0.08f, 0.1f, 0.06f), true));
            list.Add((limb, Matrix4x4.CreateTranslation(side * 0.1f, 0.72f, 0), new Vector3(0.14f, 0.2f, 0.14f), false));
            list.Add((limb, Matrix4x4.CreateTranslation(side * 0.1f, 0.3f, 0), new Vector3(0.12f, 0.2f, 0.12f), false));
            list.Add((box, Matrix4x4.CreateTranslation(side * 0.1f, 0.04f, 0.05f), new Vector3(0.11f, 0.08f, 0.24f), false));
        }
        return list;
    }
}
