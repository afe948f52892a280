/*
 * Builds trees of turning, watching and stepping objects in one GameHost, then times the host's
 * ticks and prints the median frame time and the allocation per frame. Run sets up the trees first
 * and hands the tick to FrameStats, so building them stays out of the figures. The components are
 * called through the host's tick and share no state but the transforms: Turner writes a local
 * rotation, Watcher reads the world position, Stepper touches only its own fields.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// The frame loop under load: trees of ten objects (a root, three limbs of three segments,
/// depth 4), each object with a component that turns it, one that reads its world position,
/// and one that works per physics step. One physics step per frame.
/// </summary>
public static class EngineBench
{
    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int objects = o.Int("objects", 10_000);
        int frames = o.Int("frames", 600);
        using var host = new GameHost(seed: 1);
        // Whole trees only: 25 requested objects give 2 trees and a printed count of 20, and fewer
        // than 10 still give one tree.
        int trees = Math.Max(1, objects / 10);
        for (int t = 0; t < trees; t++) BuildTree(t);
        var (median, alloc) = FrameStats.Measure(() => host.Tick(0.02f), warmup: 200, frames: frames);
        Console.WriteLine($"objects={trees * 10}");
        Console.WriteLine($"components={trees * 10 * 3}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine_frame_ms={median:0.000}"));
        Console.WriteLine($"engine_alloc_bytes_per_frame={alloc}");
        return 0;
    }

    private static void BuildTree(int index)
    {
        var root = new SceneObject("Tree" + index);
        // Roots stand in rows of 100, so index 250 lands at x 50, z 2.
        root.transform.position = new Vector3(index % 100, 0, index / 100);
        Equip(root);
        for (int limb = 0; limb < 3; limb++)
        {
            // Starts again at the root for each limb, then moves down to the newest segment, which
            // makes chains: 1 + 3 * 3 = 10 objects.
            var parent = root.transform;
            for (int segment = 0; segment < 3; segment++)
            {
                var o = new SceneObject("Segment", parent);
                o.transform.localPosition = new Vector3(limb - 1, 0.5f, 0);
                Equip(o);
                parent = o.transform;
            }
        }
    }

    private static void Equip(SceneObject o)
    {
        o.AddComponent<Turner>();
        o.AddComponent<Watcher>();
        o.AddComponent<Stepper>();
    }

    private sealed class Turner : Component
    {
        public float speed = 30f;
        private float angle;

        protected override void Update()
        {
            // The angle is in degrees: at speed 30 a frame of 0.02 s adds 0.6, converted to
            // radians below.
            angle += speed * Time.deltaTime;
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        }
    }

    private sealed class Watcher : Component
    {
        public float highest;

        protected override void LateUpdate()
        {
            var p = transform.position;
            if (p.Y > highest) highest = p.Y;
        }
    }

    private sealed class Stepper : Component
    {
        public Vector3 velocity = new(0, 1, 0);
        private Vector3 offset;

        protected override void FixedUpdate()
        {
            // The offset is not written to the transform, so this costs arithmetic per step
            // without moving the object.
            offset += velocity * Time.fixedDeltaTime;
            if (offset.Y > 1f) velocity = -velocity;
            else if (offset.Y < -1f) velocity = -velocity;
        }
    }
}
