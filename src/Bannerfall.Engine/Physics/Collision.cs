using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// What a collision callback receives: the other side of the contact and how it met. The
/// physics layer reuses one instance per touching pair and side for the whole contact, so
/// copy what you want to keep beyond the callback.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] points = new ContactPoint[4];
    private int count;
    private ContactPoint[]? exact;

    /// <summary>The other collider.</summary>
    public Collider? collider;

    /// <summary>The other body; null when the other collider is static.</summary>
    public RigidBody? rigidbody;

    /// <summary>Velocity of the other side relative to this one at the time of contact, in m/s.</summary>
    public Vector3 relativeVelocity;

    /// <summary>The impulse that the contact applied to this side during the last step, in newton-seconds.</summary>
    public Vector3 impulse;

    public SceneObject? gameObject => rigidbody != null && rigidbody.Owner != null ? rigidbody.Owner : collider?.Owner;
    public Transform? transform => gameObject?.transform;

    public int contactCount => count;

    /// <summary>The contact points as an array of their exact length (a copy, made on first read).</summary>
    public ContactPoint[] contacts
    {
        get
        {
            if (exact == null || exact.Length != count)
            {
                exact = new ContactPoint[count];
                Array.Copy(points, exact, count);
            }
            return exact;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {count} contact points.");
        return points[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/> and returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, count);
        Array.Copy(points, into, n);
        return n;
    }

    internal void ClearContacts()
    {
        count = 0;
        exact = null;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = p;
        exact = null;
    }
}
