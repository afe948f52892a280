/*
 * Works out the object's world position afresh from Time.time each frame, so no state builds up
 * and changing a speed mid-run makes it jump.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Showcase;

/// <summary>Moves its object round a circle, bobbing up and down.</summary>
public sealed class CircleMover : Component
{
    public Vector3 center = new(0, 1.5f, 0);
    public float radius = 4f;
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.6f;
    /// <summary>
    /// Full bobs per second, since Update multiplies by Tau.
    /// </summary>
    public float bobPerSecond = 0.7f;

    protected override void Update()
    {
        float t = Time.time;
        float a = t * degreesPerSecond * MathUtil.Deg2Rad;
        float bob = MathF.Sin(t * bobPerSecond * MathF.Tau) * bobHeight;
        transform.position = center + new Vector3(MathF.Cos(a) * radius, bob, MathF.Sin(a) * radius);
    }
}
