using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A clip as animators sample it: its curves in flat arrays, each with the index of its bone
/// among the controller's bone paths, and the value at time 0 that additive layers measure from.
/// </summary>
internal sealed class ClipPlan
{
    public ClipPlan(AnimationClip clip, Func<string, int> boneIndex)
    {
        Clip = clip;
        Version = clip.Version;
        Length = clip.length;
        var tracks = clip.Tracks;
        int n = tracks.Count;
        TrackBone = new int[n];
        TrackProperty = new CurveProperty[n];
        Vectors = new Vector3Curve?[n];
        Rotations = new QuaternionCurve?[n];
        ReferenceVector = new Vector3[n];
        ReferenceRotation = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var t = tracks[i];
            TrackBone[i] = boneIndex(t.Path);
            TrackProperty[i] = t.Property;
            Vectors[i] = t.Vector;
            Rotations[i] = t.Rotation;
            if (t.Vector != null) ReferenceVector[i] = t.Vector.Evaluate(0f);
            ReferenceRotation[i] = t.Rotation?.Evaluate(0f) ?? Quaternion.Identity;
        }
        Events = clip.events.ToArray();
    }

    public readonly AnimationClip Clip;
    public readonly int Version;
    public readonly float Length;
    public readonly int[] TrackBone;
    public readonly CurveProperty[] TrackProperty;
    public readonly Vector3Curve?[] Vectors;
    public readonly QuaternionCurve?[] Rotations;
    public readonly Vector3[] ReferenceVector;
    public readonly Quaternion[] ReferenceRotation;
    public readonly AnimationEvent[] Events;
}
