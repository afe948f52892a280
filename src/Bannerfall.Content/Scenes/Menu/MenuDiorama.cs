/*
 * Builds the menu's backdrop in one call to Build, which sets up sky, camera, sun and ground and
 * then places two mirrored armies with their banners and tents around the origin. Rocks, poles,
 * flags and tents are primitive meshes placed through the small Prop helper, which turns a yaw in
 * degrees into a rotation. Build keeps no references, so the camera's swing and the banners' sway
 * are left to the components it attaches, MenuCameraOrbit and BannerSway.
 */
using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Menu;

/// <summary>
/// The menu's backdrop: a small battlefield on a green hill, two ranks of soldiers facing each
/// other under their banners, a few rocks and a tent, seen by a camera that circles slowly.
/// </summary>
public static class MenuDiorama
{
    public static readonly Color Red = new(0.72f, 0.13f, 0.11f);
    public static readonly Color Blue = new(0.14f, 0.28f, 0.74f);

    public static void Build()
    {
        GameLayers.Apply();
        SceneStage.Sky(new SkyLook(0.02f, new Color(0.30f, 0.45f, 0.78f), new Color(0.96f, 0.80f, 0.62f), new Color(0.90f, 0.80f, 0.68f),
            new Color(0.50f, 0.46f, 0.46f), 30f));
        // The orbit keeps its default base angle of 180 degrees and swing of 22, so the camera
        // moves between 158 and 202 degrees, on the negative Z side of the centre.
        var orbit = SceneStage.MainCamera().gameObject.AddComponent<MenuCameraOrbit>();
        orbit.center = new Vector3(0f, 0f, 0f);
        var sun = SceneStage.Sun(28f, -60f, intensity: 1.15f);
        sun.color = new Color(1f, 0.92f, 0.80f);
        SceneStage.FlatGround(90f, 8, new Material(new Color(0.42f, 0.55f, 0.28f), "Meadow"));

        Rank(Red, -1f);
        Rank(Blue, 1f);
        Banner(Red, new Vector3(-5.5f, 0f, 1.8f));
        Banner(Blue, new Vector3(5.5f, 0f, -1.8f));
        Tent(new Vector3(-8.5f, 0f, -3.5f), Red);
        Tent(new Vector3(8.5f, 0f, 3.5f), Blue);
        var stone = new Material(new Color(0.52f, 0.50f, 0.47f), "Stone");
        Prop("Rock", Primitives.Box(new Vector3(1.4f, 0.6f, 1.1f)), stone, new Vector3(0.5f, 0.3f, 4.5f), 25f);
        Prop("Rock", Primitives.Box(new Vector3(0.9f, 0.5f, 0.8f)), stone, new Vector3(-1.5f, 0.25f, -4.8f), 60f);
    }

    /// <summary>Five soldiers of one army in a shallow arc, facing the other army; the middle one is large.</summary>
    private static void Rank(Color cloth, float side)
    {
        // The templates are built with the cloth material, so each army needs its own set of
        // three.
        var material = new Material(cloth, "Cloth");
        var templates = new Dictionary<SoldierSize, SceneObject>
        {
            [SoldierSize.Normal] = SoldierBuilder.CreateTemplate(SoldierSize.Normal, material),
            [SoldierSize.Large] = SoldierBuilder.CreateTemplate(SoldierSize.Large, material),
            [SoldierSize.Small] = SoldierBuilder.CreateTemplate(SoldierSize.Small, material),
        };
        var sizes = new[] { SoldierSize.Small, SoldierSize.Normal, SoldierSize.Large, SoldierSize.Normal, SoldierSize.Small };
        for (int i = 0; i < sizes.Length; i++)
        {
            float z = (i - 2) * 1.5f;
            float x = side * (2.6f + MathF.Abs(i - 2) * 0.45f);
            // Red (side -1) faces +X at yaw 90 and blue faces -X at -90; each step from the middle
            // adds 6 degrees of turn toward the centre line. For red, i = 0 at z = -3 gets 78
            // degrees and i = 4 at z = 3 gets 102.
            float yaw = (side < 0 ? 90f : -90f) + (i - 2) * -side * 6f;
            SceneObject.Instantiate(templates[sizes[i]], new Vector3(x, 0f, z), QuaternionUtil.Euler(0f, yaw, 0f));
        }
    }

    private static void Banner(Color cloth, Vector3 at)
    {
        var wood = new Material(new Color(0.38f, 0.26f, 0.15f), "Wood");
        Prop("Banner pole", Primitives.Cylinder(0.05f, 3.4f, 8), wood, at + new Vector3(0f, 1.7f, 0f), 0f);
        var pivot = new SceneObject("Banner pivot");
        pivot.transform.position = at + new Vector3(0f, 2.75f, 0f);
        var flag = Prop("Banner", Primitives.Box(new Vector3(0.04f, 1.1f, 0.8f)), new Material(cloth, "Banner cloth"), Vector3.Zero, 0f);
        flag.transform.SetParent(pivot.transform, false);
        // The flag is 0.8 deep, so an offset of 0.42 leaves its near edge 0.02 from the pivot, and
        // turning the pivot swings it as if hinged on the pole.
        flag.transform.localPosition = new Vector3(0f, 0f, 0.42f);
        pivot.AddComponent<BannerSway>();
    }

    private static void Tent(Vector3 at, Color trim)
    {
        var canvas = new Material(new Color(0.88f, 0.84f, 0.74f), "Tent canvas");
        Prop("Tent", Primitives.Cone(1.5f, 2.2f, 10), canvas, at + new Vector3(0f, 1.1f, 0f), 0f);
        Prop("Tent trim", Primitives.Cylinder(1.52f, 0.18f, 10), new Material(trim, "Tent trim"), at + new Vector3(0f, 0.35f, 0f), 0f);
    }

    private static SceneObject Prop(string name, Mesh mesh, Material material, Vector3 at, float yaw) =>
        SceneStage.Prop(name, mesh, material, at, QuaternionUtil.Euler(0f, yaw, 0f));
}
