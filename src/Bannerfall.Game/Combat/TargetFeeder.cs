using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Combat;

/// <summary>
/// A unit's eyes: a trigger volume (a sphere, or an authored box) on a child of the unit that
/// collects the enemy markers entering it, and keeps as <see cref="target"/> the nearest one its
/// eye can see, measured by ray distance. While a target stays valid it looks again once per
/// <see cref="raycastCooldown"/>; when the target dies or leaves, at once. The looking runs
/// side by side with the other units' (<see cref="ParallelUpdate"/>).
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

    // Scratch of the scan (entries by their straight distance), one pair per thread for every
    // feeder: a scan never runs inside another, and one warm pair beats hundreds grown apart.
    [ThreadStatic] private static int[]? scratchOrder;
    [ThreadStatic] private static float[]? scratchBound;
    private Collider? volume;
    /// <summary>Where <see cref="target"/> was last found in <see cref="enemiesInTrigger"/>: looked at first, the list searched only when it is not there.</summary>
    private int targetAt = -1;

    /// <summary>Radius of a sphere volume.</summary>
    public int visionDistance
    {
        get => visionDistanceValue;
        set => visionDistanceValue = value;
    }

    protected override void Start()
    {
        healthScript = GetComponentInParent<HealthScript>(includeInactive: true);
        if (healthScript != null) mobInstanceID = healthScript.mobInstanceID;

        var volume = GetComponent<Collider>();
        if (volume is SphereCollider sphere) sphere.radius = 0f;
        else if (volume is BoxCollider box)
        {
            originalBoxSize = box.size;
            box.size = Vector3.Zero;
        }

        var data = GetComponentInParent<DataHolder>(includeInactive: true);
        if (data != null && data.mobData != null) visionDistance = data.mobData.visionDistance;

        var unit = GetComponentInParent<EnemyV2>(includeInactive: true);
        if (unit != null)
        {
            int team = unit.ResolveMobID();
            if (team != 0)
            {
                allyMobID.Add(team);
                var allies = unit.enemyData?.builtInAllies ?? unit.dataHolder?.mobData?.builtInAllies;
                if (allies != null) allyMobID.AddRange(allies);
                var seen = new HashSet<int>();
                allyMobID.RemoveAll(id => !seen.Add(id));
            }
        }

        UpdateVisionDistance();
        if (raycastEye == null) raycastEye = transform;
        IgnoreAllies();
    }

    /// <summary>
    /// The volume ignores the trigger groups of the teams in <see cref="allyMobID"/>, so the physics
    /// never reports allied markers to it (the enter check below stays the rule; this only spares
    /// the calls). Kept up with the list each frame, which others may change.
    /// </summary>
    private void IgnoreAllies()
    {
        if (volume == null || !Alive(volume)) volume = GetComponent<Collider>();
        if (volume == null) return;
        ulong ignored = 0;
        for (int i = 0; i < allyMobID.Count; i++)
        {
            int id = allyMobID[i];
            if ((uint)id <= 63) ignored |= 1ul << id; // as TargetThis.TeamGroup
        }
        if (volume.ignoredTriggerGroups != ignored) volume.ignoredTriggerGroups = ignored;
    }

    /// <summary>Re-applies <see cref="visionDistance"/> to the volume (a king's is widened to see the whole field).</summary>
    public void UpdateVisionDistance()
    {
        var volume = GetComponent<Collider>();
        if (volume == null)
        {
            var sphere = gameObject.AddComponent<SphereCollider>();
            sphere.radius = Math.Max(0, visionDistance);
            sphere.isTrigger = true;
        }
        else if (volume is SphereCollider sphere) sphere.radius = Math.Max(0, visionDistance);
        else if (volume is BoxCollider box)
        {
            box.size = originalBoxSize;
            box.isTrigger = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(TargetThis.TargetTag) || ignoreList.Contains(other)) return;
        var marker = other.gameObject.GetComponent<TargetThis>();
        if (marker == null) return;
        if (allyMobID.Contains(marker.mobID)) return;
        if (marker.instanceID == mobInstanceID) return;
        enemiesInTrigger.Add(other.gameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(TargetThis.TargetTag)) return;
        // The first entry that is this very object, as List.Remove finds it, without an equality call per entry.
        var o = other.gameObject;
        var list = enemiesInTrigger;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], o)) continue;
            list.RemoveAt(i);
            if (i < targetAt) targetAt--;
            else if (i == targetAt) targetAt = -1;
            return;
        }
    }

    /// <summary>
    /// The looking, side by side with the other units: it reads the markers and casts sight rays,
    /// and writes only this feeder's list, its target and its own volume's ignored groups.
    /// </summary>
    protected override void ParallelUpdate()
    {
        IgnoreAllies();
        if (!Alive(target)) target = null;
        if (target == null)
        {
            DropInactive();
            Scan();
        }
        if (target == null) return;

        if (IsActive(target) && InTrigger(target))
        {
            float now = Time.time;
            if (now - lastRaycastTime > raycastCooldown)
            {
                Retartget();
                lastRaycastTime = now;
            }
        }
        else
        {
            if (!IsActive(target)) target = null;
            Retartget();
        }
    }

    /// <summary>
    /// Whether the object is active in its hierarchy. An object running in a running scene is
    /// (the engine keeps that flag for it); only others need the walk up their parents.
    /// </summary>
    private static bool IsActive(SceneObject o) => o.IsRunning || o.activeInHierarchy;

    private bool InTrigger(SceneObject o)
    {
        if ((uint)targetAt < (uint)enemiesInTrigger.Count && ReferenceEquals(enemiesInTrigger[targetAt], o)) return true;
        targetAt = enemiesInTrigger.IndexOf(o);
        return targetAt >= 0;
    }

    /// <summary>Looks again: the nearest visible marker in the volume becomes the target, or none.</summary>
    public void Retartget()
    {
        nearestTarget = null;
        nearestDistance = float.MaxValue;
        DropInactive();
        Scan();
        target = nearestTarget;
    }

    /// <summary>
    /// Looks at every marker in the volume and keeps the one whose ray distance beats
    /// <see cref="nearestDistance"/> (strictly; of two at the same distance the earlier in the list
    /// wins). Markers are tried nearest first by straight distance, which no ray can beat, so
    /// the rays stop as soon as no marker left could win: a crowd costs a few rays, not one each.
    /// </summary>
    private void Scan()
    {
        var eye = raycastEye != null && Alive(raycastEye) ? raycastEye : transform;
        var from = eye.position;
        int n = enemiesInTrigger.Count;
        if (n == 0) return;
        // Taken for the scan and handed back after it, so that a scan started meanwhile (none is
        // known to) would make its own instead of sharing these.
        var order = scratchOrder;
        var bound = scratchBound;
        scratchOrder = null;
        scratchBound = null;
        if (order == null || bound == null || order.Length < n)
        {
            int size = Math.Max(n, Math.Max(64, (order?.Length ?? 0) * 2));
            order = new int[size];
            bound = new float[size];
        }
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var entry = enemiesInTrigger[i];
            if (!IsActive(entry)) continue;
            bound[count] = Sight.LowerBound(from, entry);
            order[count++] = i;
        }

        // Nearest first through a heap: a scan usually ends after a ray or two, so ordering the
        // whole crowd (as a sort would) is wasted. The winner does not depend on the order the
        // candidates are tried in, only on every candidate that could win being tried.
        NearestFirst.Build(bound, order, count);
        float best = nearestDistance;
        int bestIndex = -1;
        while (count > 0 && !(bound[0] > best))
        {
            int i = order[0];
            NearestFirst.Pop(bound, order, ref count);
            if (!Sight.RayDistance(from, enemiesInTrigger[i], layerMask, out float distance)) continue;
            if (distance < best || (bestIndex >= 0 && distance == best && i < bestIndex))
            {
                best = distance;
                bestIndex = i;
            }
        }
        scratchOrder = order;
        scratchBound = bound;
        if (bestIndex < 0) return;
        nearestDistance = best;
        nearestTarget = enemiesInTrigger[bestIndex];
        target = nearestTarget;
    }

    /// <summary>Removes the destroyed and inactive entries, keeping the order of the rest.</summary>
    private void DropInactive()
    {
        var list = enemiesInTrigger;
        int n = list.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var o = list[i];
            if (!Alive(o) || !IsActive(o)) continue;
            if (kept != i) list[kept] = o;
            kept++;
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }
}
