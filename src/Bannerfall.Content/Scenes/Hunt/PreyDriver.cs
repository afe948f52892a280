using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Hunt;

/// <summary>
/// Moves the hunted "Player" through a scripted outing: it walks round in front of the
/// creature until seen and close, lingers within its reach, then bolts straight away, far
/// beyond the creature's sight, and stays there. Follows the ground's height.
/// </summary>
public sealed class PreyDriver : Component
{
    public enum Phase { Approach, Linger, Flee, Hidden }

    public Transform? hunter;
    public float walkSpeed = 2.2f;
    public float fleeSpeed = 8f;
    public float lingerSeconds = 3f;
    public float closeDistance = 1.6f;
    public float fleeDistance = 50f;
    public float standHeight = 0.9f;
    public Func<float, float, float>? groundHeight;

    public Phase phase { get; private set; } = Phase.Approach;

    private RigidBody? body;
    private float lingered;
    private Vector3 fleeDirection;
    private Vector3 fleeStart;

    protected override void Awake() => body = GetComponent<RigidBody>();

    protected override void FixedUpdate()
    {
        if (hunter == null) return;
        float dt = Time.fixedDeltaTime;
        var here = transform.position;
        var flatHunter = new Vector3(hunter.position.X, 0f, hunter.position.Z);
        var flatHere = new Vector3(here.X, 0f, here.Z);
        switch (phase)
        {
            case Phase.Approach:
            {
                // Aim for a spot in front of the creature, so that it is bound to see us.
                var fwd = hunter.forward;
                var spot = flatHunter + Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z) + new Vector3(1e-4f, 0f, 0f)) * closeDistance;
                here = Step(flatHere, spot, walkSpeed * dt);
                if (Vector3.Distance(flatHere, flatHunter) <= closeDistance + 0.4f) Enter(Phase.Linger);
                break;
            }
            case Phase.Linger:
                lingered += dt;
                here = flatHere;
                if (lingered >= lingerSeconds)
                {
                    var away = flatHere - flatHunter;
                    fleeDirection = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
                    fleeStart = flatHere;
                    Enter(Phase.Flee);
                }
                break;
            case Phase.Flee:
                here = flatHere + fleeDirection * (fleeSpeed * dt);
                if (Vector3.Distance(here, fleeStart) >= fleeDistance) Enter(Phase.Hidden);
                break;
            default:
                here = flatHere;
                break;
        }
        here.Y = (groundHeight?.Invoke(here.X, here.Z) ?? 0f) + standHeight;
        if (body != null) body.MovePosition(here);
        else transform.position = here;
    }

    private static Vector3 Step(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep ? to : from + d * (maxStep / len);
    }

    private void Enter(Phase next)
    {
        phase = next;
        Log.Message($"Prey: {next} at {Time.time:0.0} s");
    }
}
