using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Local values for each bone of an animator, with a mask of which values are set. The arrays
/// are made once per animator and reused every frame.
/// </summary>
internal sealed class AnimatorPose
{
    public const byte Position = 1, Rotation = 2, Scale = 4;

    public AnimatorPose(int bones)
    {
        Positions = new Vector3[bones];
        Rotations = new Quaternion[bones];
        Scales = new Vector3[bones];
        Mask = new byte[bones];
    }

    public readonly Vector3[] Positions;
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Scales;
    public readonly byte[] Mask;

    public void Clear() => Array.Clear(Mask);

    public void CopyFrom(AnimatorPose other)
    {
        Array.Copy(other.Positions, Positions, Positions.Length);
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Scales, Scales, Scales.Length);
        Array.Copy(other.Mask, Mask, Mask.Length);
    }
}
