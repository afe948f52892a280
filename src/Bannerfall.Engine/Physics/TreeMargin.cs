using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>
/// How far ahead the library's broad-phase tree stretches a moving shape's box. When a shape
/// leaves its box, the tree takes it out and puts it back (on one thread) with a box stretched
/// along its velocity for about a tenth of a second, and a crowd's limbs leave theirs every few
/// steps. Our shapes give the tree their velocity times <see cref="VelocityScale"/>, so a box
/// reaches twice as far and a walking soldier's parts move in the tree less often. Contacts and
/// queries still test the shapes' own boxes: only the count of candidate pairs grows, and at
/// twice the reach it grows less than the reinsertions save (at 1000 units the broad phase went
/// 3.3 -> 2.7 ms, 1130 -> 790 reinsertions a step; at three times and more the narrow phase's
/// extra pairs ate the gain).
/// A body that game code moves by teleporting it each step (a unit's mover, put where its
/// controller walks it) travels without a velocity of its own: for the step after such a move
/// its shapes add the move, over the step's length, to the velocity they hand the tree.
/// </summary>
internal static class TreeMargin
{
    public const float VelocityScale = 2f;

    /// <summary>The velocity a shape of <paramref name="collider"/> hands the tree, from its body's velocity <paramref name="velocity"/>.</summary>
    public static JVector Reach(JVector velocity, Collider collider)
    {
        var rb = collider.body;
        if (rb != null && rb.world is { } w && rb.teleportStep == w.StepCount) velocity += rb.teleportVelocity;
        return velocity * VelocityScale;
    }
}
