namespace Bannerfall.Engine;

/// <summary>A named value of an animator controller that transitions test. Each animator holds its own value.</summary>
public sealed class AnimatorControllerParameter
{
    private float floatDefault;

    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = NameHash.Of(name);
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public int nameHash { get; }

    /// <summary>The value of a float parameter when an animator starts or is rebound.</summary>
    public float defaultFloat
    {
        get => floatDefault;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The default of \"{name}\" must be finite.");
            floatDefault = value;
        }
    }

    public int defaultInt { get; set; }

    /// <summary>The starting value of a bool parameter (triggers always start unset).</summary>
    public bool defaultBool { get; set; }

    public override string ToString() => $"{name} ({type})";
}
