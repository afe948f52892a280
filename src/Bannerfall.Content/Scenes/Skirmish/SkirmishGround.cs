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
        SceneStage.Sky(new SkyLook(0.012f, new Color(0.22f, 0.42f, 0.75f), new Color(0.75f, 0.8f, 0.86f),
            new Color(0.74f, 0.79f, 0.85f), new Color(0.42f, 0.45f, 0.52f), 40f));
        SceneStage.MainCamera(new Vector3(-12f, 3.4f, -21f), new Vector3(0f, 1f, -7f), farClip: 250f);
        SceneStage.Sun(50f, -30f);
        SceneStage.FlatGround(90f, 6, new Material(new Color(0.42f, 0.52f, 0.3f), "Grass"));
    }

    /// <summary>A flag pole in the army's colour behind its squad (scenery: it neither collides nor blocks sight).</summary>
    public static SceneObject Flag(string name, Vector3 at, Color color) => ArmyFlag.Build(name, at, color, 3.2f);
}
