/*
 * Wears armour down under damage, drops it when its health runs out, and gives a hit its sound,
 * particles and colour flash. ArmorWear spends the damage and may shed single pieces, while
 * ArmorBreak acts once totalArmorHealth is zero or less, so it has to see the total after the wear
 * is taken off. Both drop pieces through Release and Discard. The flash runs on the flashes timer,
 * and RestoreColours puts the saved colours back.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

// Armour wear and break, hit sounds, hit effects and the hit flash.
public partial class HealthLinker
{
    /// <summary>
    /// Damage builds up in totalDamageReceived, and each piece shed pays
    /// minDamageToDestroyComponent out of it. With a threshold of 30 and 70 built up, two pieces
    /// fall and 10 carries over to the next hit. Shedding stops early once only
    /// targetNumberOfComponents pieces are left.
    /// </summary>
    private void ArmorWear(int damage)
    {
        totalArmorHealth -= damage;
        totalDamageReceived += damage;
        if (totalDamageReceived < minDamageToDestroyComponent) return;
        while (armorComponents.Count > targetNumberOfComponents)
        {
            int index = Rand.Range(0, armorComponents.Count);
            var piece = armorComponents[index];
            armorComponents.RemoveAt(index);
            if (piece != null && Alive(piece))
            {
                Discard(piece);
                Release(piece, gameObject.layer);
            }
            totalDamageReceived -= minDamageToDestroyComponent;
            if (totalDamageReceived < minDamageToDestroyComponent) break;
        }
    }

    private void ArmorBreak(bool reportMissingBody)
    {
        if (totalArmorHealth > 0) return;
        if (!_soloComponent)
        {
            // Each piece is unparented by Release before the object is destroyed below, otherwise
            // it would go with its parent instead of falling.
            foreach (var piece in armorComponents)
            {
                if (piece == null || !Alive(piece)) continue;
                Release(piece, gameObject.layer);
                Discard(piece);
            }
            armorComponents.Clear();
            Destroy(gameObject);
            return;
        }

        var body = GetComponent<RigidBody>();
        var equipment = GetComponent<IDetachWeapon>();
        if (body == null)
        {
            // Worn armour rides as a shape of its wearer's limb; it takes a body of its own to fall.
            var wearer = DetachWeapon.WearerBody(gameObject);
            // With neither a body of its own nor a wearer's, the armour stays where it is; the
            // caller decides whether that is logged.
            if (wearer == null)
            {
                if (reportMissingBody) Log.Error("Add Rigidbody to this " + name);
                return;
            }
            if (equipment != null)
            {
                equipment.DetachUserWeapon();
                return;
            }
            // The new body starts with the limb's speed at this point, so armour knocked off a
            // moving unit keeps moving with it.
            var velocity = wearer.GetPointVelocity(transform.position);
            transform.SetParent(null, worldPositionStays: true);
            body = gameObject.AddComponent<RigidBody>();
            body.velocity = velocity;
            Discard(gameObject);
            return;
        }
        // Health stays at or below zero after the break, so later calls get this far again; this
        // stops them from detaching and discarding the same armour twice.
        if (transform.parent == null && !body.isKinematic) return; // already fallen off
        body.isKinematic = false;
        // A joint left in place would still tie the freed armour to the body it was connected to.
        if (configurableJoint != null && Alive(configurableJoint)) Destroy(configurableJoint);
        transform.SetParent(null, worldPositionStays: true);
        if (equipment != null) equipment.DetachUserWeapon();
        else Discard(gameObject); // nobody else will pick the fallen armour up
    }

    /// <summary>
    /// Lets a piece fall: its own dynamic body and a collider, free of its parent, on the armour's
    /// own layer (a shed piece lands on the ground without shoving living bodies or joining them
    /// into one pile for the solver).
    /// </summary>
    private static void Release(SceneObject piece, int layer)
    {
        piece.transform.SetParent(null, worldPositionStays: true);
        piece.layer = layer;
        var body = piece.GetComponent<RigidBody>() ?? piece.AddComponent<RigidBody>();
        body.isKinematic = false;
        var c = piece.GetComponent<Collider>();
        if (c == null)
        {
            // The box takes the mesh's bounds so that it fits the piece; without a mesh it keeps
            // the size it was created with.
            var box = piece.AddComponent<BoxCollider>();
            var mesh = piece.GetComponent<MeshRenderer>()?.mesh;
            if (mesh != null)
            {
                box.center = mesh.bounds.center;
                box.size = mesh.bounds.size;
            }
            c = box;
        }
        c.enabled = true;
    }

    /// <summary>
    /// Hands the object to the garbage manager, or destroys it at once when there is none alive.
    /// </summary>
    private static void Discard(SceneObject o)
    {
        var garbage = GarbageManager.Instance;
        if (garbage != null && Alive(garbage)) garbage.AddToGarbage(o);
        else Destroy(o);
    }

    // ---------------------------------------------------------------- sound, effect, flash

    public void DamagedSound()
    {
        if (audioPoolManager == null) return;
        var prefab = audioSourcePrefab ?? audioPoolManager.defaultAudioSourcePrefab;
        var source = prefab == null ? null : audioPoolManager.GetPooledObject(prefab.name);
        if (source == null)
        {
            Log.Message("AudioSourcePrefab is not in AudioPoolManager");
            return;
        }
        source.transform.position = transform.position;
        // With no clips listed, the pooled source plays whatever clip it already holds.
        if (damagedSound.Count > 0) source.clip = damagedSound[Rand.Range(0, damagedSound.Count)];
        source.Play();
    }

    public void DamagedEffect(System.Numerics.Vector3 impactPoint)
    {
        if (damageEffect == null) return;
        // One effect instance is kept per part: later hits move it to the new impact point and
        // replay it instead of creating another.
        if (Alive(damageEff))
        {
            damageEff!.transform.position = impactPoint;
            damageEff.Play();
            return;
        }
        damageEff = Instantiate(damageEffect.gameObject, impactPoint, transform.rotation).GetComponent<ParticleSystem>();
        if (damageEff == null) return;
        if (parentDamageEffect) damageEff.transform.SetParent(transform, worldPositionStays: true);
        damageEff.Play();
    }

    /// <summary>Flashes the part's materials in its hit colour for a moment.</summary>
    public void HitSplashEffect()
    {
        if (meshRenderer == null || !Alive(meshRenderer) || !gameObject.IsRunning) return;
        var materials = meshRenderer.materials;
        for (int i = 0; i < materials.Count; i++) materials[i].color = hitSplashColor;
        flashes.Start();
        ListenToClock();
    }

    /// <summary>
    /// Stops at the shorter of the two lists, so a material without a saved colour is left as it
    /// is.
    /// </summary>
    private void RestoreColours()
    {
        if (meshRenderer == null || !Alive(meshRenderer)) return;
        var materials = meshRenderer.materials;
        for (int i = 0; i < materials.Count && i < originalColors.Count; i++) materials[i].color = originalColors[i];
    }
}
