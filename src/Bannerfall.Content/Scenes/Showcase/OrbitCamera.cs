/*
 * Advances an angle by the frame time in LateUpdate and places the camera from it, so a change of
 * speed carries on smoothly from the current spot.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Showcase;

/// <summary>Circles a point at a fixed height and keeps looking at it.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 center = Vector3.Zero;
    public float radius = 14f;
    public float height = 6f;
    public float lookHeight = 1f;
    public float degreesPerSecond = 8f;
    public float startAngle = 200f;

    /// <summary>
    /// In degrees, seeded once from startAngle; later edits to that field do nothing.
    /// </summary>
    private float angle;

    protected override void Start()
    {
        angle = startAngle;
        Place();
    }

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.deltaTime;
        Place();
    }

    private void Place()
    {
        float a = angle * MathUtil.Deg2Rad;
        // Sine on x and cosine on z put angle 0 on the +Z side of center.
        transform.position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(center + new Vector3(0, lookHeight, 0));
    }
}
