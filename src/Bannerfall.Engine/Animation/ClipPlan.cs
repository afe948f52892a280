using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A clip as animators sample it: its curves grouped by the value they drive, in flat arrays,
/// each with the index of its bone among the controller's bone paths and the value at time 0
/// that additive layers measure from.
/// </summary>
internal sealed class ClipPlan
{
    public ClipPlan(AnimationClip clip, Func<string, int> boneIndex)
    {
        Clip = clip;
        Version = clip.Version;
        Length = clip.length;
        var positions = new List<ClipTrack>();
        var rotations = new List<ClipTrack>();
        var scales = new List<ClipTrack>();
        foreach (var t in clip.Tracks)
            (t.Property switch { CurveProperty.LocalPosition => positions, CurveProperty.LocalRotation => rotations, _ => scales }).Add(t);

        PositionBones = Bones(positions, boneIndex);
        PositionCurves = positions.ConvertAll(t => t.Vector!).ToArray();
        PositionReference = Array.ConvertAll(PositionCurves, c => c.Evaluate(0f));
        RotationBones = Bones(rotations, boneIndex);
        RotationCurves = rotations.ConvertAll(t => t.Rotation!).ToArray();
        RotationReference = Array.ConvertAll(RotationCurves, c => Quaternion.Conjugate(c.Evaluate(0f)));
        ScaleBones = Bones(scales, boneIndex);
        ScaleCurves = scales.ConvertAll(t => t.Vector!).ToArray();
        ScaleReference = Array.ConvertAll(ScaleCurves, c => c.Evaluate(0f));
        Events = clip.events.ToArray();
    }

    public readonly AnimationClip Clip;
    public readonly int Version;
    public readonly float Length;

    public readonly int[] PositionBones;
    public readonly Vector3Curve[] PositionCurves;
    public readonly Vector3[] PositionReference;

    public readonly int[] RotationBones;
    public readonly QuaternionCurve[] RotationCurves;
    /// <summary>The inverse of each rotation curve's value at time 0.</summary>
    public readonly Quaternion[] RotationReference;

    public readonly int[] ScaleBones;
    public readonly Vector3Curve[] ScaleCurves;
    public readonly Vector3[] ScaleReference;

    public readonly AnimationEvent[] Events;

    private static int[] Bones(List<ClipTrack> tracks, Func<string, int> boneIndex)
    {
        var bones = new int[tracks.Count];
        for (int i = 0; i < bones.Length; i++) bones[i] = boneIndex(tracks[i].Path);
        return bones;
    }
}
