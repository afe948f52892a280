using System.Numerics;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>The field of the skirmish: layers, light, camera, ground, and the armies' flags.</summary>
public static class SkirmishGround
{
    public static void Build()
    {
        GameLayers.Apply();
        MindLayers.Apply();
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.012f;
        RenderSettings.skyTopColor = new Color(0.22f, 0.42f, 0.75f);
        RenderSettings.skyHorizonColor = new Color(0.75f, 0.8f, 0.86f);
        RenderSettings.fogColor = new Color(0.74f, 0.79f, 0.85f);
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        QualitySettings.shadowDistance = 40f;

        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().farClipPlane = 250f;
        cam.AddComponent<AudioListener>();
        cam.transform.position = new Vector3(-12f, 3.4f, -21f);
        cam.transform.LookAt(new Vector3(0f, 1f, -7f));

        var sun = new SceneObject("Sun");
        sun.transform.rotation = QuaternionUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.05f;
        light.shadows = true;

        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(90f, 6);
        r.sharedMaterial = new Material(new Color(0.42f, 0.52f, 0.3f), "Grass");
        r.castShadows = false;
        var floor = new SceneObject("Floor", ground.transform) { layer = GameLayers.Ground };
        floor.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(90f, 1f, 90f);
    }

    /// <summary>A flag pole in the army's colour behind its squad (scenery: it neither collides nor blocks sight).</summary>
    public static SceneObject Flag(string name, Vector3 at, Color color) => ArmyFlag.Build(name, at, color, 3.2f);
}
