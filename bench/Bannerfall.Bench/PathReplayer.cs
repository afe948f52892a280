using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Walks a soldier's root body along a recorded path, one recorded pose per physics step, by
/// velocity as any walker would: the body heads for where the recorded one stood after that
/// step and turns toward its heading. The bodies then crowd, push and turn where the recorded
/// ones did, without anything deciding.
/// </summary>
public sealed class PathReplayer : Component
{
    public RigidBody? body;
    public Vector3[] positions = Array.Empty<Vector3>();
    public float[] yaws = Array.Empty<float>();
    /// <summary>Upper bound of the walking speed, so a recorded shove never turns into a launch.</summary>
    public float maxSpeed = 4f;
    public float maxTurnSpeed = 360f;
    private int step;

    protected override void FixedUpdate()
    {
        if (!EngineObject.Alive(body) || step >= positions.Length) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        var position = body!.position;
        var to = positions[step] - position;
        var level = new Vector3(to.X, 0f, to.Z) / dt;
        float speed = level.Length();
        if (speed > maxSpeed) level *= maxSpeed / speed;
        float yaw = QuaternionUtil.ToEuler(body.rotation).Y;
        float turn = MathUtil.Clamp(MathUtil.DeltaAngle(yaw, yaws[step]), -maxTurnSpeed * dt, maxTurnSpeed * dt);
        body.velocity = new Vector3(level.X, body.velocity.Y, level.Z);
        body.angularVelocity = new Vector3(0f, turn * MathUtil.Deg2Rad / dt, 0f);
        step++;
    }
}
