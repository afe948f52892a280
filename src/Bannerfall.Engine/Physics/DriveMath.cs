namespace Bannerfall.Engine;

/// <summary>
/// A spring and damper as the solver's soft-constraint terms. With step h, spring k and damper
/// c, the implicit spring-damper is the constraint Ċ + (β/h)·C + γ·λ = 0 with γ = 1/(h(c + hk))
/// and β = hk/(c + hk); the library scales its softness by 1/h_substep and its bias by 1/h_step.
/// </summary>
internal static class DriveMath
{
    public static bool Map(in JointDrive d, float stepDt, int substeps, out float softness, out float bias, out float maximumTorque)
    {
        float k = MathF.Max(d.positionSpring, 0f), c = MathF.Max(d.positionDamper, 0f);
        float h = stepDt / Math.Max(substeps, 1);
        float denom = c + h * k;
        if (!(denom > 0f))
        {
            softness = bias = maximumTorque = 0f;
            return false;
        }
        softness = 1f / denom;
        bias = stepDt * k / denom;
        maximumTorque = d.maximumForce >= float.MaxValue ? float.PositiveInfinity : d.maximumForce;
        return true;
    }
}
