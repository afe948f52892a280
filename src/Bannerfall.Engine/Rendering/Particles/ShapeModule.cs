using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Where particles are born and which way they leave, in the system's space. Directional
/// shapes point along the object's up axis (+Y): the cone opens upward from a disc of
/// <see cref="radius"/>, the hemisphere is the upper half of a sphere, the box pushes up.
/// The sphere sends particles straight out from its centre.
/// </summary>
public sealed class ShapeModule : IAuthoredValue
{
    private float angleDegrees = 25f, r = 1f, thickness = 1f;

    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Half the opening of the cone, 0 (a straight jet) to 90 degrees (flat).</summary>
    public float angle
    {
        get => angleDegrees;
        set
        {
            if (!(value >= 0f && value <= 90f)) throw new ArgumentOutOfRangeException(nameof(angle), value, "A cone's angle goes from 0 to 90 degrees.");
            angleDegrees = value;
        }
    }

    /// <summary>Radius of the sphere, hemisphere or cone base (zero or more).</summary>
    public float radius
    {
        get => r;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(radius), value, "A shape's radius is zero or more.");
            r = value;
        }
    }

    /// <summary>0 emits from the surface only, 1 from the whole volume.</summary>
    public float radiusThickness
    {
        get => thickness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(radiusThickness), value, "Radius thickness goes from 0 to 1.");
            thickness = value;
        }
    }

    /// <summary>Size of the box shape.</summary>
    public Vector3 boxSize = Vector3.One;

    /// <summary>A birth position and a unit direction for one particle.</summary>
    public (Vector3 position, Vector3 direction) Sample(RandomStream rng)
    {
        if (!enabled) return (Vector3.Zero, Vector3.UnitY);
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            {
                var d = rng.OnUnitSphere;
                return (d * RadialDistance(rng), d);
            }
            case ParticleSystemShapeType.Hemisphere:
            {
                var d = rng.OnUnitSphere;
                if (d.Y < 0f) d.Y = -d.Y;
                return (d * RadialDistance(rng), d);
            }
            case ParticleSystemShapeType.Box:
            {
                var p = new Vector3(rng.Range(-0.5f, 0.5f) * boxSize.X, rng.Range(-0.5f, 0.5f) * boxSize.Y, rng.Range(-0.5f, 0.5f) * boxSize.Z);
                return (p, Vector3.UnitY);
            }
            default:
            {
                // A point on the base disc; the farther out, the more it leans out (up to the angle).
                var c = rng.InsideUnitCircle;
                float len = c.Length();
                if (thickness < 1f && len > 0f) c *= (1f - thickness + thickness * len) / len;
                var p = new Vector3(c.X * r, 0f, c.Y * r);
                float lean = angleDegrees * MathUtil.Deg2Rad * c.Length();
                var flat = c.Length() > 1e-6f ? Vector2.Normalize(c) : new Vector2(1, 0);
                var dir = new Vector3(flat.X * MathF.Sin(lean), MathF.Cos(lean), flat.Y * MathF.Sin(lean));
                return (p, dir);
            }
        }
    }

    private float RadialDistance(RandomStream rng)
    {
        // Uniform in the shell between (1 - thickness) r and r.
        float inner = 1f - thickness;
        float u = rng.Value;
        float k = MathF.Cbrt(inner * inner * inner + u * (1f - inner * inner * inner));
        return k * r;
    }

    public ShapeModule Copy() => (ShapeModule)MemberwiseClone();
    object IAuthoredValue.CopyForInstance() => Copy();
}
