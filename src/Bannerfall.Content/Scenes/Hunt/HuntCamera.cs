/*
 * Follows a point weighted 60 to 40 towards the hunter, backing away as the prey gets farther off.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Hunt;

/// <summary>Keeps the hunter and its prey in view: looks at a point between them from behind and above.</summary>
public sealed class HuntCamera : Component
{
    public Transform? hunter;
    public Transform? prey;
    public float follow = 2f;

    private Vector3 focus;
    private bool placed;

    protected override void LateUpdate()
    {
        if (hunter == null) return;
        var h = hunter.position;
        // Prey 14 or more away counts as standing at the hunter, so the view closes in again.
        var p = prey != null && Vector3.Distance(prey.position, h) < 14f ? prey.position : h;
        var wanted = (h * 0.6f + p * 0.4f);
        // The first frame jumps to the target; the clamp stops long frames overshooting.
        focus = placed ? Vector3.Lerp(focus, wanted, Math.Clamp(follow * Time.deltaTime, 0f, 1f)) : wanted;
        placed = true;
        float spread = Math.Clamp(Vector3.Distance(h, p), 2f, 14f);
        transform.position = focus + new Vector3(-3f - spread * 0.35f, 2.6f + spread * 0.3f, -4.5f - spread * 0.45f);
        transform.LookAt(focus + new Vector3(0f, 0.3f, 0f));
    }
}
