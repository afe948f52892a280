namespace Bannerfall.Engine;

/// <summary>The test of a transition condition.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,

    /// <summary>An int or float is above the threshold.</summary>
    Greater,

    /// <summary>An int or float is below the threshold.</summary>
    Less,

    /// <summary>An int or float equals the threshold.</summary>
    Equals,

    /// <summary>An int or float differs from the threshold.</summary>
    NotEqual,
}
