using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The physics of the current game host: gravity, the layer collision matrix, ignored pairs and
/// queries. Queries take a layer mask (default: every layer but "Ignore Raycast") and whether to
/// report triggers (<see cref="QueryTriggerInteraction.UseGlobal"/> follows
/// <see cref="queriesHitTriggers"/>). They see colliders where the last physics step (or
/// <see cref="SyncTransforms"/>) left them. A ray that starts inside a collider does not hit it.
/// </summary>
public static partial class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    private static PhysicsWorld World => GameHost.RequireCurrent().GetOrAddSystem<PhysicsWorld>();

    private static PhysicsWorld? Existing => GameHost.Current?.GetSystem<PhysicsWorld>();

    [ThreadStatic] private static List<RaycastHit>? hitScratch;
    [ThreadStatic] private static List<Collider>? colliderScratch;

    /// <summary>Gravity in m/s², (0, -9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report triggers by default (true).</summary>
    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    // ---------------------------------------------------------------- filtering

    /// <summary>Stops (or restores) contacts and trigger reports between two layers. Pairs touching now separate at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static LayerMask GetLayerCollisionMask(int layer)
    {
        Layers.CheckLayer(layer);
        return new LayerMask(World.CollisionMaskOf(layer));
    }

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders, at run time.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);

    /// <summary>Moves what game code moved (transforms of bodies and static colliders) into the simulation now.</summary>
    public static void SyncTransforms() => Existing?.SyncTransforms();

    // ---------------------------------------------------------------- rays

    /// <summary>The nearest collider along a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var w = Existing;
        if (w == null || !Ray(origin, direction, maxDistance, out var dir)) return false;
        return w.Queries.Raycast(origin, dir, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along a ray (one hit each), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = hitScratch ??= new List<RaycastHit>();
        list.Clear();
        var w = Existing;
        if (w != null && Ray(origin, direction, maxDistance, out var dir))
            w.Queries.RaycastAll(origin, dir, maxDistance, layerMask, queryTriggerInteraction, list);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into <paramref name="results"/>, nearest first; returns how many were stored (at most its length).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var list = hitScratch ??= new List<RaycastHit>();
        list.Clear();
        var w = Existing;
        if (w != null && Ray(origin, direction, maxDistance, out var dir))
            w.Queries.RaycastAll(origin, dir, maxDistance, layerMask, queryTriggerInteraction, list);
        int n = Math.Min(list.Count, results.Length);
        list.CopyTo(0, results, 0, n);
        list.Clear();
        return n;
    }

    /// <summary>The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        hitInfo = default;
        if (!(len > 0f)) return false;
        return Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a sphere meets moving along a ray. Colliders it overlaps at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        CheckRadius(radius);
        var w = Existing;
        if (w == null || !Ray(origin, direction, maxDistance, out var dir)) return false;
        if (radius == 0f) return w.Queries.Raycast(origin, dir, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
        return w.Queries.SphereCast(origin, radius, dir, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Every collider touching or inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Overlap(SphereVolume(position, radius), layerMask, queryTriggerInteraction, firstOnly: false);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into <paramref name="results"/>; returns how many were stored (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var list = Overlap(SphereVolume(position, radius), layerMask, queryTriggerInteraction, firstOnly: false);
        int n = Math.Min(list.Count, results.Length);
        list.CopyTo(0, results, 0, n);
        list.Clear();
        return n;
    }

    /// <summary>Every collider touching or inside a box (half its size, turned by <paramref name="orientation"/>).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ColliderChecks.NonNegative(halfExtents, nameof(halfExtents));
        var v = new WorldVolume();
        v.Set(ColliderGeometry.Box(Vector3.Zero, halfExtents), center, QuaternionUtil.Normalize(orientation));
        var list = Overlap(v, layerMask, queryTriggerInteraction, firstOnly: false);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = Overlap(SphereVolume(position, radius), layerMask, queryTriggerInteraction, firstOnly: true);
        bool any = list.Count > 0;
        list.Clear();
        return any;
    }

    // ---------------------------------------------------------------- helpers

    private static List<Collider> Overlap(in WorldVolume v, int layerMask, QueryTriggerInteraction q, bool firstOnly)
    {
        var list = colliderScratch ??= new List<Collider>();
        list.Clear();
        Existing?.Queries.Overlap(v, layerMask, q, list, firstOnly);
        return list;
    }

    private static WorldVolume SphereVolume(Vector3 position, float radius)
    {
        ColliderChecks.Finite(position, nameof(position));
        CheckRadius(radius);
        var v = new WorldVolume();
        v.Set(ColliderGeometry.Sphere(Vector3.Zero, radius), position, Quaternion.Identity);
        return v;
    }

    private static void CheckRadius(float radius)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be a finite number of zero or more.");
    }

    /// <summary>Checks a ray and gives its unit direction; false for a zero direction or a negative length.</summary>
    private static bool Ray(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        ColliderChecks.Finite(origin, nameof(origin));
        ColliderChecks.Finite(direction, nameof(direction));
        if (float.IsNaN(maxDistance)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance must be a number.");
        dir = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || maxDistance < 0f) return false;
        dir = direction / len;
        return true;
    }
}
