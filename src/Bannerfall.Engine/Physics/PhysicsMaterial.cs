namespace Bannerfall.Engine;

/// <summary>
/// Surface properties of colliders: friction and bounciness. A material is shared by every
/// collider it is assigned to, so changing it changes them all; copy it with the copy
/// constructor (or read <see cref="Collider.material"/>, which makes a collider its own copy).
/// </summary>
public sealed class PhysicsMaterial
{
    private float frictionValue = 0.6f;
    private float bouncinessValue;
    private PhysicsMaterialCombine frictionMode = PhysicsMaterialCombine.Average;
    private PhysicsMaterialCombine bounceMode = PhysicsMaterialCombine.Average;

    public PhysicsMaterial(string name = "Material") => this.name = name;

    /// <summary>A copy of <paramref name="source"/> that is no longer shared with it.</summary>
    public PhysicsMaterial(PhysicsMaterial source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        frictionValue = source.frictionValue;
        bouncinessValue = source.bouncinessValue;
        frictionMode = source.frictionMode;
        bounceMode = source.bounceMode;
    }

    /// <summary>The material of colliders that have none: friction 0.6, no bounce.</summary>
    internal static readonly PhysicsMaterial Default = new("Default");

    public string name;

    /// <summary>Bumped on every change, so that colliders using it can see it changed.</summary>
    internal int Version { get; private set; }

    private static int changes;

    /// <summary>Bumped when any material changes or is assigned, so that worlds look for changes only then.</summary>
    internal static int Changes => Volatile.Read(ref changes);

    internal static void Touch() => Interlocked.Increment(ref changes);

    private void Changed()
    {
        Version++;
        Touch();
    }

    /// <summary>Coefficient of friction, 0 (ice) and up; 1 is a rubber-like grip.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number of zero or more.");
            frictionValue = value;
            Changed();
        }
    }

    /// <summary>0 (no bounce) to 1 (no energy lost).</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            if (!(value >= 0f && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be between 0 and 1.");
            bouncinessValue = value;
            Changed();
        }
    }

    public PhysicsMaterialCombine frictionCombine
    {
        get => frictionMode;
        set { frictionMode = value; Changed(); }
    }

    public PhysicsMaterialCombine bounceCombine
    {
        get => bounceMode;
        set { bounceMode = value; Changed(); }
    }

    /// <summary>One value from two, by the stronger of the two combine modes (Maximum over Multiply over Minimum over Average).</summary>
    internal static float Combine(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB)
    {
        var mode = (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => name;
}
