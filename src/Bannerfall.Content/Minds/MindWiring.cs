using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Minds;

/// <summary>
/// Gives a combat-wired soldier (see <c>SoldierCombat.Wire</c>) its mind: target markers on the
/// torso and head (small triggers tagged "Target" that know their unit by reference, since the
/// ragdoll leaves the soldier's tree when it wakes), a detection volume on a child of the root
/// with its eye on the head, and the controller <see cref="EnemyV2"/> moving the mover. The
/// controller and the volume stop at death; the markers are hidden by the health itself.
/// </summary>
public static class MindWiring
{
    public const string TorsoMarker = "TorsoTarget";
    public const string HeadMarker = "HeadTarget";
    public const string Feeder = "TargetFeeder";
    public const string Eye = "Eye";

    /// <summary>Mass of a normal soldier's mover, for which the dodge is authored.</summary>
    private const float SoldierMass = 40f;

    public static EnemyV2 Apply(SceneObject soldier, MindWiringSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        settings ??= new MindWiringSettings();
        var body = soldier.GetComponent<SoldierBody>() ?? throw new ArgumentException($"\"{soldier.name}\" is not a soldier.", nameof(soldier));
        var health = soldier.GetComponent<HealthScript>() ?? throw new ArgumentException($"\"{soldier.name}\" has no health: wire its combat first.", nameof(soldier));
        if (soldier.GetComponent<EnemyV2>() != null) throw new ArgumentException($"\"{soldier.name}\" already has a mind.", nameof(soldier));
        if (body.torso == null || body.head == null) throw new ArgumentException($"\"{soldier.name}\" has no torso or head to mark.", nameof(soldier));
        MindLayers.Define();

        var markers = new List<TargetThis>
        {
            Marker(TorsoMarker, body.torso, settings.torsoMarkerRadius, health),
            Marker(HeadMarker, body.head, settings.headMarkerRadius, health),
        };

        var eye = new SceneObject(Eye, body.head);
        eye.transform.localPosition = new Vector3(0f, 0.03f, 0.1f);

        var volume = new SceneObject(Feeder, soldier.transform) { layer = MindLayers.Detection };
        volume.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0f;
        var feeder = volume.AddComponent<TargetFeeder>();
        feeder.raycastEye = eye.transform;
        feeder.layerMask = MindLayers.SightMask(GameLayers.Ground);
        feeder.raycastCooldown = settings.raycastCooldown;

        var mind = soldier.AddComponent<EnemyV2>();
        mind.moveType = EnemyV2.MoveType.Rigidbody;
        mind.hopCooldown = settings.hopCooldown;
        // The dodge is an impulse: scaled with the mover's mass, every size of soldier sidesteps alike.
        mind.dodgeForce = settings.dodgeForce * (body.root != null ? body.root.mass / SoldierMass : 1f);
        mind.rb = body.root;
        mind.targetFeeder = feeder;
        mind.isGrounded = body.groundProbe;
        mind.targetThis.AddRange(markers);

        health.scriptsToDisable.Add(mind);
        health.scriptsToDisable.Add(feeder);
        health.objectsToDisable.Add(volume);
        return mind;
    }

    private static TargetThis Marker(string name, Transform part, float radius, HealthScript health)
    {
        var o = new SceneObject(name, part) { tag = TargetThis.TargetTag, layer = MindLayers.Target };
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        var marker = o.AddComponent<TargetThis>();
        marker.healthScript = health;
        return marker;
    }
}
