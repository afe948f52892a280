using System.Numerics;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// The battlefield: layers, sky and sun, the main camera, a flat meadow with its floor, and a
/// scatter of rocks and a log across the middle ground that units walk around and take cover behind.
/// The player's army holds the near half (negative z), the enemy the far half.
/// </summary>
public static class BattleField
{
    public const float Size = 110f;
    /// <summary>How far each army's spawn line stands from the middle.</summary>
    public const float SpawnLineDistance = 17f;
    public const float SpawnLineSpread = 11f;
    /// <summary>How far each king stands from the middle.</summary>
    public const float KingDistance = 25f;
    /// <summary>How far each army's front line is from the middle, and how deep it is.</summary>
    public const float FrontLineDistance = 9f;
    public const float FrontLineDepth = 8f;

    public static Camera Build()
    {
        GameLayers.Apply();
        MindLayers.Apply();
        RangedLayers.Apply();
        SceneStage.Sky(new SkyLook(0.009f, new Color(0.22f, 0.42f, 0.75f), new Color(0.77f, 0.81f, 0.86f),
            new Color(0.75f, 0.80f, 0.86f), new Color(0.44f, 0.46f, 0.52f), 40f));
        var camera = SceneStage.MainCamera(new Vector3(-22f, 14f, -30f), Vector3.Zero, farClip: 300f);
        SceneStage.Sun(50f, -35f);
        SceneStage.FlatGround(Size, 10, new Material(new Color(0.41f, 0.54f, 0.29f), "Battle meadow"));
        Obstacles();
        return camera;
    }

    private static void Obstacles()
    {
        var stone = new Material(new Color(0.50f, 0.49f, 0.46f), "Battle stone");
        var wood = new Material(new Color(0.42f, 0.30f, 0.18f), "Battle log");
        var pieces = new (string name, Vector3 at, Vector3 size, float yaw, Material look)[]
        {
            ("Rock", new(-12f, 0.45f, 2f), new(2.2f, 0.9f, 1.6f), 20f, stone),
            ("Rock", new(13f, 0.6f, -3f), new(1.6f, 1.2f, 1.8f), 55f, stone),
            ("Rock", new(4f, 0.35f, 7f), new(2.6f, 0.7f, 1.2f), -15f, stone),
            ("Rock", new(-5f, 0.3f, -8f), new(1.4f, 0.6f, 1.2f), 70f, stone),
            ("Rock", new(22f, 0.8f, 10f), new(3f, 1.6f, 2.4f), 10f, stone),
            ("Rock", new(-23f, 0.7f, -11f), new(2.6f, 1.4f, 2.2f), -40f, stone),
            ("Log", new(0f, 0.3f, -1f), new(5f, 0.6f, 0.6f), 8f, wood),
        };
        foreach (var (name, at, size, yaw, look) in pieces)
        {
            var o = new SceneObject(name) { layer = GameLayers.Ground };
            o.transform.SetPositionAndRotation(at, QuaternionUtil.Euler(0f, yaw, 0f));
            var mr = o.AddComponent<MeshRenderer>();
            mr.mesh = Primitives.Box(size);
            mr.sharedMaterial = look;
            o.AddComponent<BoxCollider>().size = size;
        }
    }

    /// <summary>A flag pole in the army's colour (scenery: it neither collides nor blocks sight).</summary>
    public static SceneObject Flag(string name, Vector3 at, Color color) => ArmyFlag.Build(name, at, color, 3.6f);
}
