/*
 * Tests a soldier's balance with timed sideways impulses, counted down in physics steps and
 * stopped for good once the soldier is limp.
 */
using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>Shoves a soldier sideways every <see cref="interval"/> seconds: an impulse on its root and its torso, from alternating sides.</summary>
public class Shover : Component
{
    public SoldierBody? soldier;
    public float interval = 4f;
    public float rootImpulse = 160f;
    public float torsoImpulse = 45f;
    public float timer = 2f;
    public int shoves;

    protected override void FixedUpdate()
    {
        if (soldier == null || soldier._isLimp) return;
        timer -= Time.fixedDeltaTime;
        if (timer > 0f) return;
        // Adding the interval, not resetting to it, carries the overshoot forward, so the average
        // rhythm holds.
        timer += interval;
        // Even counts push toward +X and odd ones toward -X.
        float side = shoves++ % 2 == 0 ? 1f : -1f;
        var root = soldier.root;
        if (!EngineObject.Alive(root)) return;
        // Turns the push into the root's own frame, so it stays sideways however the soldier
        // faces.
        var push = Vector3.Transform(Vector3.UnitX * side, root!.rotation);
        root.AddForce(push * rootImpulse, ForceMode.Impulse);
        var torso = soldier.torso?.GetComponent<RigidBody>();
        torso?.AddForce(push * torsoImpulse, ForceMode.Impulse);
    }
}
