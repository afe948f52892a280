using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>What a ray cast or sweep struck.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 point;
    /// <summary>The surface normal there, pointing out of the collider.</summary>
    public Vector3 normal;
    /// <summary>From the ray's origin to the hit, along its direction.</summary>
    public float distance;
    /// <summary>The collider that was struck.</summary>
    public Collider? collider;

    /// <summary>The body the struck collider belongs to; null for a static collider.</summary>
    public readonly RigidBody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the struck body, or of the collider when it has no body.</summary>
    public readonly Transform? transform =>
        collider == null || collider.Owner == null ? null : (collider.attachedRigidbody?.transform ?? collider.transform);

    public override readonly string ToString() => $"RaycastHit({collider}, point {point}, normal {normal}, distance {distance})";
}
