using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// A body part's physical answer to hits: a projectile, and an armed melee weapon, that strike it
/// push it with an impulse away from the point of contact.
/// </summary>
public class CollisionResponse : Component
{
    public RigidBody? rb;
    // The tag strings of the game's tag holder.
    public string swordTag = "Sword";
    public string projectileTag = "Projectile";
    public bool _useSwordMass;
    public float swordForceMultiplier = 30f;
    public float fixedSwordForce = 100f;
    public bool _useProjectileSpeed;
    public float projectileForceMultiplier = 30f;
    public float fixedProjectileForce = 100f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other == null || !EngineObject.Alive(rb) || collision.contactCount == 0) return;
        var push = PushDirection(collision.GetContact(0).point);
        if (push == Vector3.Zero) return;
        if (other.CompareTag(projectileTag))
        {
            float size = _useProjectileSpeed ? collision.relativeVelocity.Length() * projectileForceMultiplier : fixedProjectileForce;
            rb!.AddForce(push * size, ForceMode.Impulse);
        }
        if (other.CompareTag(swordTag) && IsArmed(collision))
        {
            float mass = collision.rigidbody != null ? collision.rigidbody.mass : 0f;
            float size = _useSwordMass ? mass * swordForceMultiplier : fixedSwordForce;
            rb!.AddForce(push * size, ForceMode.Impulse);
        }
    }

    /// <summary>From the point struck through this object: the way a blow sends it.</summary>
    private Vector3 PushDirection(Vector3 contact)
    {
        var d = transform.position - contact;
        float length = d.Length();
        return length > 1e-5f ? d / length : Vector3.Zero;
    }

    private static bool IsArmed(Collision collision)
    {
        var weapon = collision.gameObject?.GetComponent<IArmedWeapon>();
        if (weapon == null && collision.collider != null) weapon = collision.collider.gameObject.GetComponent<IArmedWeapon>();
        return weapon != null && weapon.IsArmed;
    }
}
