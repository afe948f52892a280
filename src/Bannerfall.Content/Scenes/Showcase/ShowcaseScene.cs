/*
 * Sets up a self-running demonstration yard entirely in code. Build fixes the global render
 * settings first, then adds the camera, sun, ground and solid shapes, and lastly calls one method
 * each for the fire, the fountain and the orb. Nothing is kept or returned: once built,
 * OrbitCamera, CircleMover and the particle systems supply the motion. The objects are only drawn,
 * with no colliders added.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Showcase;

/// <summary>
/// A small lit yard that shows what the renderer does: primitives casting shadows on the
/// ground, fog, the sky with its sun, a fire with a glow, a fountain of sparks bursting again
/// and again, a glowing orb leaving a trail, and a camera slowly circling it all.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.022f;
        RenderSettings.skyTopColor = new Color(0.20f, 0.40f, 0.74f);
        RenderSettings.skyHorizonColor = new Color(0.74f, 0.80f, 0.86f);
        RenderSettings.skyGroundColor = new Color(0.40f, 0.38f, 0.34f);
        RenderSettings.fogColor = new Color(0.72f, 0.78f, 0.84f);
        RenderSettings.ambientLight = new Color(0.40f, 0.44f, 0.52f);
        RenderSettings.ambientGroundLight = new Color(0.28f, 0.26f, 0.22f);
        QualitySettings.shadowDistance = 30f; // a small yard: spend the shadow map's pixels close by

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 400f;
        // No position is set here because OrbitCamera places the camera in its Start. Its defaults
        // give a radius of 14, outside the ring of pillars at 9, and one lap in 360 / 8 = 45
        // seconds.
        cam.AddComponent<OrbitCamera>();

        var sun = new SceneObject("Sun");
        sun.transform.rotation = QuaternionUtil.Euler(48f, -35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.color = new Color(1f, 0.95f, 0.86f);
        sunLight.intensity = 1.05f;
        sunLight.shadows = true;

        var ground = new SceneObject("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = Primitives.Plane(160f, 8);
        groundRenderer.sharedMaterial = new Material(new Color(0.42f, 0.55f, 0.30f), "Grass");
        // Nothing lies below the ground for it to shade, so it only receives shadows.
        groundRenderer.castShadows = false;

        var stone = new Material(new Color(0.62f, 0.60f, 0.56f), "Stone");
        // For the crate, ball, drum and spire, y is half the vertical scale (0.75 for 1.5 here),
        // which rests a centred mesh one unit high on the ground. Change the two together.
        Solid("Crate", Primitives.Cube(), new Material(new Color(0.78f, 0.32f, 0.22f), "Red"), new Vector3(-3.2f, 0.75f, 1.5f), QuaternionUtil.Euler(0, 25, 0), new Vector3(1.5f));
        Solid("Ball", Primitives.Sphere(), new Material(new Color(0.25f, 0.45f, 0.85f), "Blue"), new Vector3(2.8f, 1.0f, 2.2f), Quaternion.Identity, new Vector3(2f));
        Solid("Capsule", Primitives.Capsule(), new Material(new Color(0.92f, 0.78f, 0.25f), "Yellow"), new Vector3(-1.0f, 1.0f, 4.0f), QuaternionUtil.Euler(0, 0, 20), Vector3.One);
        Solid("Drum", Primitives.Cylinder(0.5f, 1f, 16), new Material(new Color(0.85f, 0.85f, 0.82f), "White"), new Vector3(4.5f, 0.75f, -2.0f), Quaternion.Identity, new Vector3(1.4f, 1.5f, 1.4f));
        Solid("Spire", Primitives.Cone(0.5f, 1f, 16), new Material(new Color(0.55f, 0.30f, 0.70f), "Purple"), new Vector3(-4.5f, 1.25f, -2.5f), Quaternion.Identity, new Vector3(1.6f, 2.5f, 1.6f));
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees, with the whole ring turned by 0.2 radians (about 11
            // degrees). The first pillar lands at x = 9 cos 0.2 ≈ 8.8, z = 9 sin 0.2 ≈ 1.8; each
            // is also twisted 17 degrees more than the one before.
            float a = i * MathF.Tau / 8f + 0.2f;
            Solid("Pillar", Primitives.Cube(), stone, new Vector3(MathF.Cos(a) * 9f, 1.5f, MathF.Sin(a) * 9f), QuaternionUtil.Euler(0, i * 17f, 0), new Vector3(0.7f, 3f, 0.7f));
        }

        BuildFire(new Vector3(0f, 0f, -1.5f));
        BuildFountain(new Vector3(2.5f, 0.2f, -4.5f));
        BuildOrb();
    }

    /// <summary>
    /// Sets the mesh and material as given, so callers can share one between several objects, as
    /// the pillars do with stone and the logs with their mesh.
    /// </summary>
    private static void Solid(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.transform.SetPositionAndRotation(position, rotation);
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }

    private static void BuildFire(Vector3 at)
    {
        var logs = new Material(new Color(0.35f, 0.22f, 0.12f), "Wood");
        var logMesh = Primitives.Cylinder(0.12f, 1.2f, 8);
        // Three crossed logs at 0, 60 and 120 degrees. The 90-degree roll lays each on its side,
        // and the height of 0.12 matches the cylinder's radius, so they lie on the ground.
        for (int i = 0; i < 3; i++)
            Solid("Log", logMesh, logs, at + new Vector3(0, 0.12f, 0), QuaternionUtil.Euler(0, i * 60f, 90f), Vector3.One);

        var fire = new SceneObject("Fire");
        fire.transform.position = at + new Vector3(0, 0.15f, 0);
        var ps = fire.AddComponent<ParticleSystem>();
        ps.main.duration = 2f;
        ps.main.startLifetime = MinMaxFloat.Between(0.5f, 1.0f);
        ps.main.startSpeed = MinMaxFloat.Between(1.2f, 2.2f);
        ps.main.startSize = MinMaxFloat.Between(0.35f, 0.7f);
        ps.main.startRotation = MinMaxFloat.Between(0f, 360f);
        ps.main.startColor = MinMaxColor.Between(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.6f, 0.2f));
        // Negative gravity speeds the flames upwards instead of pulling them down.
        ps.main.gravityModifier = -0.15f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 200;
        // With lifetimes of at most 1 second, about 70 particles are alive at once, well under the
        // cap of 200, so the cap does not thin the flame.
        ps.emission.rateOverTime = 70f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.35f;
        ps.colorOverLifetime.enabled = true;
        // Colour runs from yellow through orange to dark red. Alpha starts and ends at 0, so
        // particles fade in and out instead of popping.
        ps.colorOverLifetime.color.SetKeys(
            new[] { new GradientColorKey(new Color(1f, 0.9f, 0.5f), 0f), new GradientColorKey(new Color(1f, 0.45f, 0.1f), 0.45f), new GradientColorKey(new Color(0.6f, 0.1f, 0.05f), 1f) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.9f, 0.12f), new GradientAlphaKey(0.6f, 0.6f), new GradientAlphaKey(0f, 1f) });
        ps.sizeOverLifetime.enabled = true;
        // A factor on each particle's start size: it swells to full size at 30% of its life and
        // shrinks to a fifth, so a 0.7 flame ends at 0.14.
        ps.sizeOverLifetime.size = new Curve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0.2f));
        // Additive blending makes overlapping flames brighter, and the white material leaves the
        // particle colours unchanged.
        ps.rendering.material = new Material(Color.white, "Fire") { renderMode = RenderMode.Additive };

        // A separate object, 0.75 above the flame's emitter, so the light falls on the logs and
        // ground from above.
        var glow = new SceneObject("Fire light");
        glow.transform.position = at + new Vector3(0, 0.9f, 0);
        var l = glow.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.55f, 0.2f);
        l.intensity = 1.6f;
        l.range = 6f;
    }

    private static void BuildFountain(Vector3 at)
    {
        var basin = new SceneObject("Basin");
        basin.transform.position = at;
        var r = basin.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cylinder(0.8f, 0.4f, 16);
        r.sharedMaterial = new Material(new Color(0.5f, 0.5f, 0.55f), "Basin stone");

        var sparks = new SceneObject("Sparks");
        // The basin is 0.4 high and centred at 0.2, so its rim is at 0.4 and the sparks start at
        // 0.5, just clear of it.
        sparks.transform.position = at + new Vector3(0, 0.3f, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.duration = 1.2f;
        ps.main.startLifetime = MinMaxFloat.Between(0.8f, 1.4f);
        ps.main.startSpeed = MinMaxFloat.Between(3f, 5.5f);
        ps.main.startSize = MinMaxFloat.Between(0.15f, 0.3f);
        ps.main.startColor = MinMaxColor.Between(new Color(0.5f, 0.85f, 1f), new Color(0.9f, 0.95f, 1f));
        ps.main.gravityModifier = 0.9f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // No steady flow: all the sparks come from the burst of 60 at the start of each 1.2-second
        // cycle. As some live up to 1.4 seconds, the last of one burst can overlap the next.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 60));
        ps.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        ps.shape.radius = 0.2f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(Color.white, new Color(0.3f, 0.5f, 1f, 0f));
        ps.rendering.material = new Material(Color.white, "Sparks") { renderMode = RenderMode.Additive };
    }

    private static void BuildOrb()
    {
        var orb = new SceneObject("Orb");
        var r = orb.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Sphere(0.25f, lowPoly: true);
        r.sharedMaterial = new Material(new Color(0.2f, 0.9f, 1f), "Orb") { emissionColor = new Color(0.3f, 1.2f, 1.4f) };
        r.castShadows = true;
        // Only the centre is changed; the other defaults stay. The orb circles at radius 4 once in
        // 4 seconds, and its height swings between 1.2 and 2.4.
        orb.AddComponent<CircleMover>().center = new Vector3(0, 1.8f, 1.5f);
        var trail = orb.AddComponent<TrailRenderer>();
        // At 90 degrees a second this covers 126 degrees of the circle, a tail about 8.8 units
        // long.
        trail.time = 1.4f;
        trail.startWidth = 0.35f;
        trail.endWidth = 0f;
        // Points closer than this are not added, which keeps that tail to roughly 73 points,
        // leaving the bob aside; a smaller value is smoother but costs more vertices.
        trail.minVertexDistance = 0.12f;
        trail.colorGradient = new Gradient(new Color(0.4f, 1f, 1f, 0.9f), new Color(0.1f, 0.3f, 1f, 0f));
        trail.material = new Material(Color.white, "Trail") { renderMode = RenderMode.Additive };
    }
}
