using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes;

/// <summary>A flag pole with a cloth in an army's colour: scenery, it neither collides nor blocks sight.</summary>
public static class ArmyFlag
{
    private static readonly Color PoleWood = new(0.35f, 0.25f, 0.15f);

    /// <summary>A flag whose pole stands <paramref name="poleHeight"/> metres tall; the cloth hangs from its top.</summary>
    public static SceneObject Build(string name, Vector3 at, Color color, float poleHeight)
    {
        var flag = new SceneObject(name);
        flag.transform.position = at;
        var pole = new SceneObject("Pole", flag.transform);
        pole.transform.localPosition = new Vector3(0f, poleHeight * 0.5f, 0f);
        var poleLook = pole.AddComponent<MeshRenderer>();
        float thickness = poleHeight * 0.025f;
        poleLook.mesh = Primitives.Box(new Vector3(thickness, poleHeight, thickness));
        poleLook.sharedMaterial = new Material(PoleWood, "Flag pole");
        var cloth = new SceneObject("Cloth", flag.transform);
        cloth.transform.localPosition = new Vector3(poleHeight * 0.153f, poleHeight * 0.89f, 0f);
        var clothLook = cloth.AddComponent<MeshRenderer>();
        clothLook.mesh = Primitives.Box(new Vector3(poleHeight * 0.292f, poleHeight * 0.183f, 0.04f));
        clothLook.sharedMaterial = new Material(color, name + " cloth");
        return flag;
    }
}
