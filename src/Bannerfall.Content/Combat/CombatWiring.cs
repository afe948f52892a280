using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Combat;

/// <summary>
/// Makes a jointed body a combatant: its records, roster link, health and death sequence, one
/// body part per struck collider (a head that is cut off and kills, limbs that count less,
/// neighbours that reel together), team colours over its renderers, and a death look (a dark
/// tint on the torso and a shrinking team plume). Parts are found by name: "Pelvis", "Torso",
/// "Head", an optional "Neck", and limbs whose names hold "Arm", "Hand", "Leg" or "Foot".
/// </summary>
public static class CombatWiring
{
    public const string Pelvis = "Pelvis";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string Neck = "Neck";
    public const string Plume = "TeamPlume";
    public const string MobColliderTag = "MobCollider";

    /// <summary>Wires a body (a template or a live object built inactive); returns its health.</summary>
    public static HealthScript Apply(SceneObject body, CombatWiringSettings settings)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(settings);
        var torso = Find(body, Torso) ?? throw new ArgumentException($"\"{body.name}\" has no \"{Torso}\" to wire.", nameof(body));
        var head = Find(body, Head) ?? throw new ArgumentException($"\"{body.name}\" has no \"{Head}\" to wire.", nameof(body));

        var data = body.GetComponent<DataHolder>() ?? body.AddComponent<DataHolder>();
        data.mobData = settings.mobData;
        var health = body.GetComponent<HealthScript>() ?? body.AddComponent<HealthScript>();
        if (body.GetComponent<MobInstance>() == null) body.AddComponent<MobInstance>();

        health._ragdollAfterDeath = true;
        health._changeMassAfterDeath = settings.heavyCorpses;
        health._despawns = true;
        health.despawnDelay = settings.despawnDelay;
        health._isProcedurallyAnimated = settings.procedurallyAnimated;
        health._enableKnockback = settings.knockback;
        health.effectSpawnPos = torso;
        var pelvis = Find(body, Pelvis);
        health.pelvis = pelvis?.GetComponent<ConfigurableJoint>() ?? body.GetComponent<ConfigurableJoint>();
        // The limp bodies are the parts; the root's own body (the mover) keeps its weight, so a heavy
        // corpse's mover never stands in the living's way like a post.
        var mover = body.GetComponent<RigidBody>();
        health.targetRigidbodies = body.GetComponentsInChildren<RigidBody>(includeInactive: true)
            .Where(b => !settings.heavyCorpses || b != mover).ToList();
        health.scriptsToDisable.AddRange(settings.scriptsToDisable);
        health.objectsToDisable.AddRange(settings.objectsToDisable);
        health.collidersToDisable.AddRange(settings.collidersToDisable);

        var parts = new List<HealthLinker>();
        foreach (var collider in body.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.isTrigger) continue;
            var o = collider.gameObject;
            if (o == body) continue; // the root's own collider moves the unit; weapons strike its parts
            if (o.GetComponent<HealthLinker>() != null) continue;
            parts.Add(AddPart(o, health, settings));
        }
        var headPart = head.GetComponent<HealthLinker>();
        if (headPart != null)
        {
            headPart.damageMultiplier = settings.headMultiplier;
            headPart._decapitatable = true;
            headPart._killOnDecapitate = true;
            headPart.bodyPartHealth = settings.headCutShare;
        }
        var neckPart = Find(body, Neck)?.GetComponent<HealthLinker>();
        if (neckPart != null)
        {
            neckPart._decapitatable = true;
            neckPart.bodyPartHealth = settings.headCutShare;
        }
        LinkNeighbours(parts);

        var paint = body.GetComponent<TeamColor>() ?? body.AddComponent<TeamColor>();
        var plume = AddPlume(head, settings);
        // The cloth takes the army's colours: torso, pelvis, upper limbs and the plume; skin and steel stay.
        paint.meshRenderers = body.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => IsCloth(r.gameObject.name)).ToList();

        var torsoLook = torso.GetComponent<MeshRenderer>();
        if (torsoLook != null)
        {
            var tint = torso.AddComponent<ReColorOnDeath>();
            tint.type = ReColorOnDeath.Type.Recolor;
            tint.renderer = torsoLook;
            tint.targetColor = settings.deathTint;
            tint.lerpDuration = 1.5f;
        }
        var shrink = plume.AddComponent<ReColorOnDeath>();
        shrink.type = ReColorOnDeath.Type.Resize;
        shrink.targetSize = Vector3.Zero;
        shrink.lerpDuration = 1f;
        return health;
    }

    private static HealthLinker AddPart(SceneObject o, HealthScript health, CombatWiringSettings settings)
    {
        var part = o.AddComponent<HealthLinker>();
        part.parentHealthScript = health;
        part.bodyType = HealthLinker.BodyType.Body;
        part.meshRenderer = o.GetComponent<MeshRenderer>();
        string n = o.name;
        if (n.Contains("Leg") || n.Contains("Foot")) part.damageMultiplier = settings.legMultiplier;
        else if (n.Contains("Arm") || n.Contains("Hand")) part.damageMultiplier = settings.armMultiplier;
        o.tag = MobColliderTag;
        return part;
    }

    /// <summary>Parts joined by a joint reel together when either is hit.</summary>
    private static void LinkNeighbours(List<HealthLinker> parts)
    {
        foreach (var part in parts)
        {
            var above = part.GetComponent<ConfigurableJoint>()?.connectedBody?.GetComponent<HealthLinker>();
            if (above == null || above == part) continue;
            if (!part.connectedBodyLinkers.Contains(above)) part.connectedBodyLinkers.Add(above);
            if (!above.connectedBodyLinkers.Contains(part)) above.connectedBodyLinkers.Add(part);
        }
    }

    private static SceneObject AddPlume(SceneObject head, CombatWiringSettings settings)
    {
        var plume = new SceneObject(Plume, head.transform);
        plume.transform.localPosition = new Vector3(0f, settings.plumeHeight, 0f);
        plume.transform.localScale = new Vector3(0.12f, 0.22f, 0.12f);
        var r = plume.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cone(0.5f, 1f, 8);
        r.sharedMaterial = new Material(Color.white, "PlumeCloth");
        r.castShadows = false;
        return plume;
    }

    /// <summary>Puts an armour copy on a slot and makes it shield the listed body parts from blasts.</summary>
    public static HealthLinker Equip(SceneObject armourTemplate, Transform slot, params HealthLinker[] protects)
    {
        var armour = SceneObject.Instantiate(armourTemplate, slot);
        armour.name = armourTemplate.name;
        armour.transform.localPosition = Vector3.Zero;
        armour.transform.localRotation = Quaternion.Identity;
        var part = armour.GetComponent<HealthLinker>() ?? throw new ArgumentException($"\"{armourTemplate.name}\" is not armour.", nameof(armourTemplate));
        // Tied to its unit now: a soldier's ragdoll leaves the unit's tree when it wakes.
        part.parentHealthScript = protects.Select(p => p?.parentHealthScript).FirstOrDefault(h => h != null)
            ?? slot.GetComponentInParent<HealthScript>(includeInactive: true);
        foreach (var p in protects)
            if (p != null && !p.protectedBodyHealthLinker.Contains(part)) p.protectedBodyHealthLinker.Add(part);
        return part;
    }

    private static bool IsCloth(string name) =>
        name is Torso or Pelvis or Plume || name.StartsWith("Upper", StringComparison.Ordinal);

    /// <summary>
    /// The part of that name that can be struck (it carries a collider), so that a same-named
    /// bone of an animated skeleton inside the body is never taken for it; else any of that name.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        SceneObject? any = null;
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.gameObject.name != name) continue;
            if (t.GetComponent<Collider>() != null) return t.gameObject;
            any ??= t.gameObject;
        }
        return any;
    }
}
