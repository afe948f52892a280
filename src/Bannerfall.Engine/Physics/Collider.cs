using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// The shape of a body, or a static shape, or a trigger volume. A collider belongs to the
/// nearest <see cref="RigidBody"/> on its object or above it (several colliders make one
/// compound body); without one it is static. Triggers are not solid: they report overlaps
/// through OnTriggerEnter/Stay/Exit and never push. The object's scale applies to the sizes.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private bool trigger;
    [Authored] private bool noMass;
    [Authored] private PhysicsMaterial? shared;
    [Authored] private ulong groups;
    [Authored] private ulong ignoredGroups;
    private bool ownMaterial;

    // ---------------------------------------------------------------- runtime state (owned by PhysicsWorld)

    internal PhysicsWorld? world;
    internal int slot = -1;
    /// <summary>Given when it joins the world, never reused: tells a collider from a later one in the same slot.</summary>
    internal int serial;
    internal bool pending;
    /// <summary>The body this collider is a shape of; null while static or unregistered.</summary>
    internal RigidBody? body;
    /// <summary>Set once the collider has been placed: as a shape of <see cref="body"/>, static, or trigger.</summary>
    internal bool placed;
    internal bool isTriggerPlaced;
    /// <summary>When this trigger joined its world's trigger list, which is kept in that order (so the list is sorted by it).</summary>
    internal long triggerSequence;
    /// <summary>On the same object as its body: it moves with the body and needs no watching of its own.</summary>
    internal bool onBodyObject;
    internal int pollIndex = -1;
    /// <summary>The static physics body of a solid collider without a body.</summary>
    internal JBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    /// <summary>What <see cref="shapes"/> were made from: the geometry and its pose in the body.</summary>
    internal ColliderGeometry shapesGeometry;
    internal Vector3 shapesPos;
    internal Quaternion shapesRot;
    /// <summary>Set while its body is rebuilt: its shapes stay on the body as they are.</summary>
    internal bool shapesKept;
    internal ColliderGeometry geometry;
    /// <summary>Pose of <see cref="geometry"/>'s frame relative to its source: the body's center of mass, or the world for static colliders.</summary>
    /// <summary>Pose of the collider's object within its body's frame (identity on the body's own object).</summary>
    internal Vector3 framePos;
    internal Quaternion frameRot = Quaternion.Identity;
    internal Vector3 sourceLocalPos;
    internal Quaternion sourceLocalRot = Quaternion.Identity;
    internal WorldVolume volume;
    /// <summary>
    /// The version of the transform <see cref="volume"/> was last refreshed from for a query (the
    /// body's, or the collider's own when static), valid while <see cref="volumeRefreshed"/>: a
    /// crowd reads the same marker's bounds many times a frame, and only the first computes it.
    /// </summary>
    internal int volumeRefreshedAt;
    internal long volumeRefreshedStep;
    internal bool volumeRefreshed;
    internal int layerCached;
    internal int ignoreCount;
    internal int materialVersion = -1;
    internal PhysicsMaterial? materialSeen;
    internal int syncedVersion = int.MinValue;
    internal int syncedLocalVersion = int.MinValue;
    internal Vector3 syncedLocalPos, syncedLocalScale;
    internal Quaternion syncedLocalRot;
    internal Transform? syncedParent;
    internal int queryStamp;
    internal TriggerState? triggerState;
    /// <summary>The emptied overlap record of a trigger that was taken out, for when it is placed again.</summary>
    internal TriggerState? spareTriggerState;
    /// <summary>The static library body kept while this collider is out of the world (see PhysicsWorld.ParkStatic).</summary>
    internal JBody? parked;
    internal PhysicsWorld? parkedIn;
    internal List<ContactPair>? contactPairs;
    internal ContactCallbacks receiversNow;
    /// <summary>The part of <see cref="receiversNow"/> owed to the collider's own object, and to its body's object when that is another.</summary>
    internal ContactCallbacks receiversOwn, receiversBody;

    /// <summary>
    /// Triggers report overlaps (OnTriggerEnter/Stay/Exit, to both sides) and are not solid:
    /// nothing collides with them and they add no mass. A pair is reported when at least one of
    /// the two belongs to a body (two static colliders never report) and they are not colliders
    /// of the same body; the layer matrix and ignored pairs apply. Overlaps are found at the poses
    /// after each step: a body fast enough to cross a thin trigger within one step is not seen.
    /// Changing it at run time rebuilds the body's shapes.
    /// </summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A solid collider on a child object, riding on a body above it, that collides but adds
    /// nothing to that body's mass: neither to its center of mass nor to its inertia. Worn pieces
    /// use it, so putting armour on does not change how the limb swings. On the body's own object
    /// it counts as usual (a piece that falls with a body of its own has its weight). Changing it
    /// at run time rebuilds the body's shapes.
    /// </summary>
    public bool massless
    {
        get => noMass;
        set
        {
            if (noMass == value) return;
            noMass = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The trigger groups this collider belongs to, one bit per group (bit i is group i, 64 in
    /// all; none by default). With <see cref="ignoredTriggerGroups"/> they let the trigger pass
    /// drop pairs before any callback: a trigger pair is never reported while either collider
    /// ignores a group the other belongs to. Solid contacts and queries do not look at groups.
    /// A change applies from the next step: two that overlap then exit (or enter) as if they had
    /// moved apart (or together).
    /// </summary>
    public ulong triggerGroups
    {
        get => groups;
        set => groups = value;
    }

    /// <summary>The trigger groups whose colliders this one never reports or is reported to, one bit per group (see <see cref="triggerGroups"/>).</summary>
    public ulong ignoredTriggerGroups
    {
        get => ignoredGroups;
        set => ignoredGroups = value;
    }

    /// <summary>
    /// Set while this trigger is sure to ignore every solid collider it meets (a weapon in its
    /// cooldown): the trigger pass then tests it only against other triggers and against solids
    /// whose own side has a trigger callback, and other triggers still find it as before. Its
    /// overlaps with the other solids read as ended while it is set, so those it has when it is
    /// cleared enter at the next step. Run-time state: Instantiate does not copy it.
    /// </summary>
    public bool triggerSkipsSolids { get; set; }

    /// <summary>The bit of trigger group <paramref name="group"/> (0 to 63) for <see cref="triggerGroups"/> and <see cref="ignoredTriggerGroups"/>.</summary>
    public static ulong TriggerGroupBit(int group)
    {
        if ((uint)group > 63) throw new ArgumentOutOfRangeException(nameof(group), group, "A trigger group is 0 to 63.");
        return 1UL << group;
    }

    /// <summary>The material this collider shares with others; null means the default (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => shared;
        set
        {
            shared = value;
            ownMaterial = false;
            PhysicsMaterial.Touch();
        }
    }

    /// <summary>
    /// This collider's own material: the first read makes a private copy of the shared one, so
    /// that changing it does not change other colliders.
    /// </summary>
    public PhysicsMaterial material
    {
        get
        {
            if (!ownMaterial)
            {
                shared = new PhysicsMaterial(shared ?? PhysicsMaterial.Default) { name = (shared?.name ?? "Default") + " (Instance)" };
                ownMaterial = true;
            }
            return shared!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shared = value;
            ownMaterial = true;
            PhysicsMaterial.Touch();
        }
    }

    internal PhysicsMaterial EffectiveMaterial => shared ?? PhysicsMaterial.Default;

    /// <summary>The body this collider is a shape of; null for a static collider.</summary>
    public RigidBody? attachedRigidbody
    {
        get
        {
            if (world != null)
            {
                // Only a collider waiting to be placed may belong to another body than it did: the
                // world's other changes wait for the next step or query (a strike's callback that
                // asks after a death must not settle the whole world again).
                if (pending) world.FlushStructure();
                return body;
            }
            return FindBody();
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            if (world != null && placed)
            {
                var pv = PlacedVolume();
                return Bounds.FromMinMax(pv.Min, pv.Max);
            }
            var v = DetachedVolume();
            return Bounds.FromMinMax(v.Min, v.Max);
        }
    }

    /// <summary>
    /// The point on this collider nearest to <paramref name="position"/>: the position itself
    /// when it lies inside a solid shape. Triangle meshes have no inside and always give a point
    /// of their surface.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (world != null && placed) return VolumeMath.ClosestPoint(PlacedVolume(), position);
        var v = DetachedVolume();
        return VolumeMath.ClosestPoint(v, position);
    }

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>Casts a ray against this collider alone (triggers included).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        WorldVolume v;
        v = world != null && placed ? PlacedVolume() : DetachedVolume();
        if (!VolumeMath.RayCast(v, origin, dir, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit { point = origin + dir * d, normal = n, distance = d, collider = this };
        return true;
    }

    /// <summary>The volume of a placed collider where it is now; inside side-by-side updates it is read, not refreshed.</summary>
    private WorldVolume PlacedVolume()
    {
        if (ParallelUpdatePass.Inside) return world!.PeekVolume(this);
        world!.RefreshVolume(this);
        return volume;
    }

    // ---------------------------------------------------------------- shape description

    /// <summary>The collider's shape with <paramref name="scale"/> (absolute lossy scale) applied.</summary>
    internal abstract ColliderGeometry BuildGeometry(Vector3 scale);

    /// <summary>Called by setters of shape properties: the body or static shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => world?.MarkColliderDirty(this);

    private RigidBody? FindBody()
    {
        var o = Owner;
        for (var t = o?.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<RigidBody>();
            if (rb != null && rb.enabled) return rb;
        }
        return null;
    }

    private WorldVolume DetachedVolume()
    {
        var t = transform;
        var g = BuildGeometry(Vector3.Abs(t.lossyScale));
        var v = new WorldVolume();
        v.Set(g, t.position, t.rotation);
        return v;
    }

    // ---------------------------------------------------------------- life cycle

    protected override void OnEnable()
    {
        var host = Owner?.Host;
        if (host == null) return;
        host.GetOrAddSystem<PhysicsWorld>().AddCollider(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveCollider(this);
    }

    protected override void OnDestroy()
    {
        parkedIn?.ReleaseParked(this);
    }
}
