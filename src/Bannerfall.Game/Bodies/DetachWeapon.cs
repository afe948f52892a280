using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// Lets a piece of equipment fall free: when its wielder dies (wielded pieces), when the body is
/// removed (every piece) or when the armour that held it is worn through. The piece leaves its
/// parent, loses the joint that held it, becomes a dynamic body with solid colliders (a piece
/// that had no body of its own, riding on its wearer's, gets one), and is handed to deferred cleanup.
/// </summary>
public class DetachWeapon : Component, IDetachWeapon
{
    public enum Type { BodyEquipment = 0, WieldedEquipment = 1 }

    public Type type = Type.WieldedEquipment;
    public SceneObject? swordHandleParent;
    public ConfigurableJoint? weaponHandle;
    public Component?[] disableWhenDetached = Array.Empty<Component?>();
    public List<Collider> disableIsTrigger = new();
    public RigidBody? rb;
    public bool _goToGarbage = true;
    /// <summary>Kilograms of the body a piece that rode on its wearer's body is given when it falls.</summary>
    public float detachedMass = 1f;

    private bool detached;

    public bool IsWieldedEquipment => type == Type.WieldedEquipment;

    /// <summary>True once the piece has been set free (it is set free only once).</summary>
    public bool IsDetached => detached;

    protected override void Awake()
    {
        weaponHandle = GetComponent<ConfigurableJoint>() ?? weaponHandle;
        rb = GetComponent<RigidBody>() ?? rb;
    }

    public void DetachUserWeapon()
    {
        // Death drops wielded pieces and removal drops everything: a piece already free stays as it is.
        if (detached) return;
        detached = true;
        var carrier = swordHandleParent != null && Alive(swordHandleParent) ? WearerBody(swordHandleParent) : null;
        if (swordHandleParent != null && Alive(swordHandleParent)) swordHandleParent.transform.SetParent(null, worldPositionStays: true);
        if (weaponHandle != null && Alive(weaponHandle)) Destroy(weaponHandle);
        weaponHandle = null;
        if (rb != null && Alive(rb))
        {
            rb.isKinematic = false;
            if (rb.sleepThreshold <= 0f) rb.sleepThreshold = HealthScript.LimpSleepSpeed; // kept awake in the hand, it may rest on the ground
        }
        else if (swordHandleParent != null && Alive(swordHandleParent) && swordHandleParent.GetComponent<RigidBody>() == null)
        {
            // A piece that rode as a shape of its wearer's body needs a body of its own to fall.
            rb = swordHandleParent.AddComponent<RigidBody>();
            rb.mass = detachedMass;
            // It leaves moving as the spot of the limb it sat on was moving.
            if (carrier != null) rb.velocity = carrier.GetPointVelocity(swordHandleParent.transform.position);
        }
        foreach (var c in disableWhenDetached)
            if (c != null && Alive(c)) c.enabled = false;
        // A striking volume turned solid takes its piece's layer, so a loose weapon never shoves the living.
        int layer = swordHandleParent != null && Alive(swordHandleParent) ? swordHandleParent.layer : gameObject.layer;
        foreach (var c in disableIsTrigger)
            if (c != null && Alive(c)) { c.isTrigger = false; c.gameObject.layer = layer; }
        if (_goToGarbage && swordHandleParent != null && Alive(swordHandleParent))
        {
            var garbage = GarbageManager.Instance;
            if (garbage != null && Alive(garbage)) garbage.AddToGarbage(swordHandleParent);
            else Destroy(swordHandleParent);
        }
    }

    /// <summary>The body a piece without a body of its own rides on: the nearest one above it, or null.</summary>
    public static RigidBody? WearerBody(SceneObject piece)
    {
        if (piece.GetComponent<RigidBody>() != null) return null;
        var above = piece.transform.parent;
        return above == null ? null : above.GetComponent<RigidBody>() ?? above.GetComponentInParent<RigidBody>(includeInactive: true);
    }
}
