using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Menu;

/// <summary>Swings the menu's camera slowly back and forth along an arc in front of the diorama, looking at it.</summary>
public sealed class MenuCameraOrbit : Component
{
    public Vector3 center;
    public float radius = 11.5f;
    public float height = 3.6f;
    public float lookHeight = 1.1f;
    /// <summary>Half the arc, degrees, and the seconds for one swing back and forth.</summary>
    public float swing = 22f;
    public float period = 40f;
    public float baseAngle = 180f;
    /// <summary>Sideways shift of the look point, so the diorama sits right of the menu's buttons.</summary>
    public float lookShift = -3.2f;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        float phase = MathF.Sin(Time.time * MathF.Tau / period);
        float a = (baseAngle + phase * swing) * MathUtil.Deg2Rad;
        var offset = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.position = center + offset;
        var right = Vector3.Normalize(new Vector3(-offset.Z, 0f, offset.X));
        transform.LookAt(center + new Vector3(0f, lookHeight, 0f) + right * lookShift);
    }
}
