/*
 * Sets up the demo's fixed surroundings in one call and hands back the main camera, which the
 * scene then gives a culling mask and a spectator rig. The rocks stand at set positions that do
 * not scale with groundSize.
 */
using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.SpectatorDemo;

/// <summary>A meadow under a clear sky: the main camera, the sun, a wide ground with its floor, and a few rocks.</summary>
public static class DemoStage
{
    public static Camera Build(float groundSize = 80f)
    {
        GameLayers.Apply();
        SceneStage.Sky(new SkyLook(0.012f, new Color(0.22f, 0.42f, 0.75f), new Color(0.76f, 0.81f, 0.87f), new Color(0.75f, 0.80f, 0.86f),
            new Color(0.44f, 0.46f, 0.52f), 30f));
        var camera = SceneStage.MainCamera(new Vector3(0f, 4f, -10f), new Vector3(0f, 1f, 0f), farClip: 250f);
        SceneStage.Sun(48f, -35f);
        SceneStage.FlatGround(groundSize, 8, new Material(new Color(0.40f, 0.54f, 0.29f), "Meadow"));

        var stone = new Material(new Color(0.50f, 0.49f, 0.46f), "Stone");
        // Each rock's y is half its height (0.35 for 0.7, 0.5 for 1), so a box centred there rests
        // on height zero; change both together.
        var rocks = new (Vector3 at, Vector3 size, float yaw)[]
        {
            (new(-9f, 0.35f, 6f), new(1.6f, 0.7f, 1.2f), 20f), (new(8f, 0.5f, -5f), new(1.2f, 1f, 1.4f), 55f),
            (new(3f, 0.3f, 9f), new(2.2f, 0.6f, 1f), -15f), (new(-6f, 0.25f, -8f), new(1f, 0.5f, 0.9f), 70f),
        };
        foreach (var (at, size, yaw) in rocks)
        {
            var rock = SceneStage.Prop("Rock", Primitives.Box(size), stone, at, QuaternionUtil.Euler(0f, yaw, 0f));
            // The collider repeats the mesh's size, so what blocks matches what is seen.
            rock.AddComponent<BoxCollider>().size = size;
        }
        return camera;
    }
}
