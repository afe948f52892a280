/*
 * Swings an object's yaw along a sine wave around the yaw it had at Start.
 */
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Menu;

/// <summary>Lets a banner sway a little in the wind about its pole.</summary>
public sealed class BannerSway : Component
{
    public float degrees = 9f;
    public float period = 3.2f;

    private float baseYaw;
    private float offset;

    protected override void Start()
    {
        baseYaw = QuaternionUtil.ToEuler(transform.rotation).Y;
        // A random phase keeps several banners from swaying in step.
        offset = Rand.Range(0f, period);
    }

    protected override void Update()
    {
        float yaw = baseYaw + MathF.Sin((Time.time + offset) * MathF.Tau / period) * degrees;
        // Pitch and roll are set to zero.
        transform.rotation = QuaternionUtil.Euler(0f, yaw, 0f);
    }
}
