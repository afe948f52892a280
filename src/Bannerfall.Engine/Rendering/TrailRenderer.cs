using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Leaves a ribbon behind its object: it records the object's position each frame (a new point
/// once it has moved <see cref="minVertexDistance"/> from the last one), forgets points older
/// than <see cref="time"/> seconds, and is drawn as a strip facing the camera whose width goes
/// from <see cref="startWidth"/> at the object to <see cref="endWidth"/> at the tail.
/// </summary>
public sealed class TrailRenderer : Component, ISlotted
{
    private float lifetime = 0.5f;
    private float minDistance = 0.1f;
    private readonly List<(Vector3 position, float time)> points = new();

    /// <summary>Seconds a point stays (positive).</summary>
    public float time
    {
        get => lifetime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(time), value, "A trail lasts a positive number of seconds.");
            lifetime = value;
        }
    }

    public float startWidth = 0.2f;
    public float endWidth;

    /// <summary>Colour from the head (0) to the tail (1), alpha included.</summary>
    public Gradient colorGradient = new();

    /// <summary>Distance the object must move before a new point is kept (zero or more).</summary>
    public float minVertexDistance
    {
        get => minDistance;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(minVertexDistance), value, "The vertex distance is zero or more.");
            minDistance = value;
        }
    }

    /// <summary>While false no new points are added; the old ones still fade away.</summary>
    public bool emitting = true;

    /// <summary>Shared like a renderer's material; its render mode picks alpha or additive blending. Null draws white alpha.</summary>
    public Material? material;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Recorded points, oldest first (the last one follows the object).</summary>
    public int positionCount => points.Count;

    public Vector3 GetPosition(int index) => points[index].position;

    /// <summary>Game time at which a point was recorded.</summary>
    public float GetPointTime(int index) => points[index].time;

    /// <summary>Forgets every point.</summary>
    public void Clear() => points.Clear();

    protected override void OnEnable() => RenderWorld.For(this)?.trails.Add(this);

    protected override void OnDisable()
    {
        RenderWorld.For(this)?.trails.Remove(this);
        points.Clear();
    }

    protected override void LateUpdate() => Record(transform.position, Time.time);

    /// <summary>Takes in the object's position at game time <paramref name="now"/> (the frame calls this itself).</summary>
    public void Record(Vector3 position, float now)
    {
        int drop = 0;
        while (drop < points.Count && now - points[drop].time > lifetime) drop++;
        if (drop > 0) points.RemoveRange(0, drop);
        if (!emitting) return;
        if (points.Count < 2 || Vector3.Distance(points[^2].position, position) >= minDistance)
        {
            // Keep the point the head left behind, and start a new head.
            points.Add((position, now));
        }
        else
        {
            points[^1] = (position, now);
        }
    }

    /// <summary>
    /// The strip to draw as seen from <paramref name="viewer"/>: two vertices per point (left and
    /// right of the path, across the view), from the tail to the head, with their colours.
    /// Writes nothing when there are fewer than two points.
    /// </summary>
    public void BuildStrip(Vector3 viewer, List<(Vector3 position, Color color)> into)
    {
        int n = points.Count;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            var p = points[i].position;
            var along = i == 0 ? points[1].position - p : i == n - 1 ? p - points[n - 2].position : points[i + 1].position - points[i - 1].position;
            var toViewer = viewer - p;
            var side = VectorUtil.SafeNormalize(Vector3.Cross(along, toViewer));
            if (side == Vector3.Zero) side = VectorUtil.AnyPerpendicular(VectorUtil.SafeNormalize(along == Vector3.Zero ? Vector3.UnitY : along));
            // 0 at the head (newest), 1 at the tail.
            float t = (float)(n - 1 - i) / (n - 1);
            float width = startWidth + (endWidth - startWidth) * t;
            var c = colorGradient.Evaluate(t);
            into.Add((p - side * (width * 0.5f), c));
            into.Add((p + side * (width * 0.5f), c));
        }
    }
}
