namespace Bannerfall.Engine;

/// <summary>One curve of a clip: the bone it drives (a path below the animator) and the value.</summary>
internal sealed class ClipTrack(string path, CurveProperty property, Vector3Curve? vector, QuaternionCurve? rotation)
{
    public string Path { get; } = path;
    public CurveProperty Property { get; } = property;
    public Vector3Curve? Vector { get; } = vector;
    public QuaternionCurve? Rotation { get; } = rotation;
    public float Duration => Vector?.duration ?? Rotation!.duration;
}
