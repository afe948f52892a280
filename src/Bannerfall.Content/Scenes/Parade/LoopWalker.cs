using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>
/// A stand-in for a unit's controller: each physics step it turns the root body toward the next
/// point of a loop at <see cref="turnSpeed"/> degrees per second and moves it forward at
/// <see cref="speed"/>, as a controller moves a unit's root.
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
        var position = body!.position;
        var to = (waypoints[next] - position).Flatten();
        if (to.Length() < reachDistance)
        {
            next = (next + 1) % waypoints.Length;
            to = (waypoints[next] - position).Flatten();
        }
        float yaw = QuaternionUtil.ToEuler(body.rotation).Y;
        float wanted = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        yaw = MathUtil.MoveTowardsAngle(yaw, wanted, turnSpeed * dt);
        var rotation = QuaternionUtil.Euler(0f, yaw, 0f);
        body.MoveRotation(rotation);
        body.MovePosition(position + Vector3.Transform(Vector3.UnitZ, rotation) * (speed * dt));
    }
}
