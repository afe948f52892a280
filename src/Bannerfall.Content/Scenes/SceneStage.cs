using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes;

/// <summary>
/// The staging most scenes open with: the sky and fog, the tagged main camera, a directional
/// sun, a flat ground with its floor to stand on, and the game's service objects.
/// </summary>
public static class SceneStage
{
    /// <summary>Turns fog on and sets the sky, fog, ambient light and shadow reach.</summary>
    public static void Sky(SkyLook look)
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = look.FogDensity;
        RenderSettings.skyTopColor = look.Top;
        RenderSettings.skyHorizonColor = look.Horizon;
        RenderSettings.fogColor = look.Fog;
        RenderSettings.ambientLight = look.Ambient;
        QualitySettings.shadowDistance = look.ShadowDistance;
    }

    /// <summary>The "Main Camera", tagged as such, with an audio listener unless <paramref name="listener"/> is false.</summary>
    public static Camera MainCamera(float farClip = 200f, bool listener = true)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = farClip;
        if (listener) cam.AddComponent<AudioListener>();
        return camera;
    }

    /// <summary>The main camera placed at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float farClip = 200f, bool listener = true)
    {
        var camera = MainCamera(farClip, listener);
        camera.transform.position = position;
        camera.transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>A shadow-casting directional light named "Sun", turned by <paramref name="pitch"/> and <paramref name="yaw"/> degrees.</summary>
    public static Light Sun(float pitch, float yaw, float intensity = 1.05f)
    {
        var sun = new SceneObject("Sun");
        sun.transform.rotation = QuaternionUtil.Euler(pitch, yaw, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = intensity;
        light.shadows = true;
        return light;
    }

    /// <summary>
    /// A square plane of side <paramref name="size"/> on the ground layer, casting no shadow, over a
    /// box floor one metre deep whose top is the plane.
    /// </summary>
    public static SceneObject FlatGround(float size, int subdivisions, Material material)
    {
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(size, subdivisions);
        r.sharedMaterial = material;
        r.castShadows = false;
        var floor = new SceneObject("Floor", ground.transform) { layer = GameLayers.Ground };
        floor.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>A drawn piece of scenery on the ground layer (so units stand on what collides), placed and turned; nothing to collide with until the caller adds it.</summary>
    public static SceneObject Prop(string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var o = new SceneObject(name) { layer = GameLayers.Ground };
        o.transform.position = at;
        o.transform.rotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    /// <summary>The service objects a fighting scene needs: garbage collection of bodies, optimisation and tags.</summary>
    public static GarbageManager Services()
    {
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        return garbage;
    }
}
