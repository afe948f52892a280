using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A bone some constraint of a rig builder writes to: the local pose it had before the
/// constraints ran this frame, and the one they left it in.
/// </summary>
internal sealed class DrivenBone(Transform bone)
{
    public readonly Transform Bone = bone;
    public Vector3 InputPosition, OutputPosition;
    public Quaternion InputRotation, OutputRotation;
    public bool HasOutput;
    public int OutputVersion;

    /// <summary>
    /// If nothing wrote the bone since the constraints did (no animation drives it), puts back
    /// the pose it had before them, so they start again from that pose and not their own result.
    /// </summary>
    public void RestoreInput()
    {
        if (!HasOutput || Bone.IsDestroyed) return;
        if (Bone.localPosition != OutputPosition || Bone.localRotation != OutputRotation) return;
        if (OutputPosition == InputPosition && OutputRotation == InputRotation) return;
        Bone.SetLocalPositionAndRotation(InputPosition, InputRotation);
    }

    /// <summary>True while nothing wrote the bone or moved one above it since the constraints left it.</summary>
    public bool Untouched => HasOutput && !Bone.IsDestroyed && Bone.Version == OutputVersion;

    public void CaptureInput()
    {
        InputPosition = Bone.localPosition;
        InputRotation = Bone.localRotation;
    }

    public void CaptureOutput()
    {
        OutputPosition = Bone.localPosition;
        OutputRotation = Bone.localRotation;
        OutputVersion = Bone.Version;
        HasOutput = true;
    }
}
