using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Combat;

/// <summary>
/// A unit's eyes: a trigger volume (a sphere, or an authored box) on a child of the unit that
/// collects the enemy markers entering it, and keeps as <see cref="target"/> the nearest one its
/// eye can see, measured by ray distance. While a target stays valid it looks again once per
/// <see cref="raycastCooldown"/>; when the target dies or leaves, at once.
/// </summary>
public class TargetFeeder : Component, ITargetFeeder
{
    public List<SceneObject> enemiesInTrigger = new();
    public SceneObject? target;
    public Transform? raycastEye;
    public LayerMask layerMask;
    public List<int> allyMobID = new();
    public HealthScript? healthScript;
    public int mobInstanceID;
    public Vector3 originalBoxSize;
    [Authored] private int visionDistanceValue;
    public List<Collider> ignoreList = new();
    public SceneObject? nearestTarget;
    public float nearestDistance = float.MaxValue;
    public float raycastCooldown = 1f;
    public float lastRaycastTime;

    /// <summary>Radius of a sphere volume.</summary>
    public int visionDistance
    {
        get => visionDistanceValue;
        set => visionDistanceValue = value;
    }

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }

    /// <summary>Re-applies <see cref="visionDistance"/> to the volume (a king's is widened to see the whole field).</summary>
    public void UpdateVisionDistance()
    {
    }

    /// <summary>Looks again: the nearest visible marker in the volume becomes the target, or none.</summary>
    public void Retartget()
    {
    }
}
