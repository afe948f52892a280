using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>
/// A stand-in for a unit's controller: each physics step it turns the root body toward the next
/// point of a loop at up to <see cref="turnSpeed"/> degrees per second and walks it forward at
/// <see cref="speed"/>, by setting the body's velocity as a controller does: the body keeps its
/// fall and its contacts with the ground, and nothing is teleported.
/// </summary>
public class LoopWalker : Component
{
    public RigidBody? body;
    public Vector3[] waypoints = Array.Empty<Vector3>();
    public float speed = 1.3f;
    public float turnSpeed = 120f;
    public float reachDistance = 0.6f;
    public int next;

    protected override void FixedUpdate()
    {
        if (!EngineObject.Alive(body) || waypoints.Length == 0) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        var position = body!.position;
        var to = (waypoints[next] - position).Flatten();
        if (to.Length() < reachDistance)
        {
            next = (next + 1) % waypoints.Length;
            to = (waypoints[next] - position).Flatten();
        }
        float yaw = QuaternionUtil.ToEuler(body.rotation).Y;
        float wanted = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float turn = MathUtil.Clamp(MathUtil.DeltaAngle(yaw, wanted), -turnSpeed * dt, turnSpeed * dt);
        float heading = (yaw + turn) * MathUtil.Deg2Rad;
        var fall = body.velocity.Y;
        body.velocity = new Vector3(MathF.Sin(heading) * speed, fall, MathF.Cos(heading) * speed);
        body.angularVelocity = new Vector3(0f, turn * MathUtil.Deg2Rad / dt, 0f);
    }
}
