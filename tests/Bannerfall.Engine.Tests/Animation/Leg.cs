using System.Numerics;

namespace Bannerfall.Engine.Tests.Animation;

/// <summary>
/// A leg: a hip two metres up, a knee a metre below it (bent forward by
/// <paramref name="kneeForward"/>), a foot a metre below the knee; a rig builder on the body, a
/// rig with a two-bone IK constraint, a target and a hint.
/// </summary>
internal sealed class Leg
{
    public readonly SceneObject Body;
    public readonly Transform Hip, Knee, Foot, Target, Hint;
    public readonly RigBuilder Builder;
    public readonly Rig Rig;
    public readonly TwoBoneIKConstraint Ik;

    public Leg(float kneeForward = 0.1f, bool withHint = false)
    {
        Body = new SceneObject("Body");
        Hip = new SceneObject("Hip", Body.transform).transform;
        Hip.localPosition = new Vector3(0, 2, 0);
        Knee = new SceneObject("Knee", Hip).transform;
        Knee.localPosition = new Vector3(0, -1, kneeForward);
        Foot = new SceneObject("Foot", Knee).transform;
        Foot.localPosition = new Vector3(0, -1, -kneeForward);
        Target = new SceneObject("Target", Body.transform).transform;
        Target.position = Foot.position;
        Hint = new SceneObject("Hint", Body.transform).transform;
        Hint.position = new Vector3(0, 1, 1);
        var rigObject = new SceneObject("Rig", Body.transform);
        Rig = rigObject.AddComponent<Rig>();
        Ik = new SceneObject("LegIK", rigObject.transform).AddComponent<TwoBoneIKConstraint>();
        Ik.root = Hip;
        Ik.mid = Knee;
        Ik.tip = Foot;
        Ik.target = Target;
        if (withHint) Ik.hint = Hint;
        Builder = Body.AddComponent<RigBuilder>();
    }

    public float UpperLength => Vector3.Distance(Hip.position, Knee.position);
    public float LowerLength => Vector3.Distance(Knee.position, Foot.position);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
