/*
 * Moves the object forward each frame, then casts a ray along the stretch covered since the last
 * LateUpdate, so a thin collider between two frames' positions still stops it.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Weapons;

/// <summary>A plain straight-flying projectile that stops for good at the first thing its path crosses.</summary>
public class RaycastBullet : Component
{
    public RigidBody? rb;
    public float _bulletSpeed = 20f;
    public Vector3 previousPos;
    public bool stopMoving;

    protected override void Awake()
    {
        rb ??= GetComponent<RigidBody>();
        previousPos = transform.position;
    }

    /// <summary>
    /// Without this, an object moved while disabled would sweep the whole jump and could stop at
    /// something along it.
    /// </summary>
    protected override void OnEnable() => previousPos = transform.position;

    protected override void Update()
    {
        if (stopMoving) return;
        var target = transform.position + transform.forward * (_bulletSpeed * Time.deltaTime);
        if (rb != null && rb.isKinematic) rb.MovePosition(target);
        else transform.position = target;

        var path = transform.position - previousPos;
        float distance = path.Length();
        // The length check avoids dividing by zero when nothing moved; at speed 20, a 0.02 s frame
        // gives a 0.4 ray.
        if (distance > 1e-6f && Physics.Raycast(previousPos, path / distance, out var hit, distance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            stopMoving = true;
            transform.position = hit.point;
            // Leftover velocity would carry a dynamic body off the hit point.
            if (rb != null && !rb.isKinematic) rb.velocity = Vector3.Zero;
        }
    }

    protected override void LateUpdate() => previousPos = transform.position;
}
