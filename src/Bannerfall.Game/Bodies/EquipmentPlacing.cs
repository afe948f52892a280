using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>Small helpers the equipment takers share: making a piece inactive, finding the body a place belongs to.</summary>
internal static class EquipmentPlacing
{
    /// <summary>A copy of the template that is inactive from the start, so it can be wired before any of its components wake.</summary>
    public static SceneObject InstantiateInactive(SceneObject template, Vector3 position, Quaternion rotation)
    {
        bool wasActive = template.activeSelf;
        template.SetActive(false);
        try
        {
            return SceneObject.Instantiate(template, position, rotation);
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    /// <summary>
    /// The rigid body a place belongs to: its own, else the nearest one above it (a slot marker
    /// sits on the limb it is part of); when there is none at all, a kinematic one is added to the place.
    /// </summary>
    public static RigidBody BodyOf(Transform place)
    {
        var body = place.GetComponent<RigidBody>() ?? place.GetComponentInParent<RigidBody>(includeInactive: true);
        if (body != null) return body;
        body = place.gameObject.AddComponent<RigidBody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>Holds a piece by its joint on the place's body, at rest, or makes it a child of the place when it has no joint.</summary>
    public static void Hold(SceneObject piece, ConfigurableJoint? joint, Transform place)
    {
        if (joint != null)
        {
            joint.connectedBody = BodyOf(place);
            var own = joint.GetComponent<RigidBody>() ?? piece.GetComponent<RigidBody>();
            if (own != null && !own.isKinematic)
            {
                own.velocity = Vector3.Zero;
                own.angularVelocity = Vector3.Zero;
            }
        }
        else piece.transform.SetParent(place, worldPositionStays: true);
    }
}
