using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>The values a body's joints were set up with, kept beside them for tools and later tuning.</summary>
public class AutoConfigurableJoint : Component
{
    public bool convertToJoint;
    public float idealMassReference = 50f;
    public ConfigurableJoint[] configurableJoints = Array.Empty<ConfigurableJoint>();
    public float positionSpring = 555f;
    public float positionDamper = 25f;
    public float drag = 0.5f;
    public bool _useGravity;
    public bool _isKinematic;
    public bool _addRecommendedColliders = true;
    public bool _addTriggerColliders;
    public CollisionDetectionMode collisionMode = CollisionDetectionMode.Continuous;
    public RigidbodyInterpolation interpolationMode;
}
