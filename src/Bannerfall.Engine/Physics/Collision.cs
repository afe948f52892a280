using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>One contact point of a collision.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider? thisCollider, Collider? otherCollider);

/// <summary>What a contact callback receives: the other side of the contact and how it met.</summary>
public sealed class Collision
{
    public Collider? collider;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public Vector3 relativeVelocity;
    public Vector3 impulse;

    public SceneObject? gameObject => collider?.Owner;
    public Transform? transform => collider?.Owner?.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
