namespace Bannerfall.Engine;

/// <summary>What an aim constraint turns its up axis toward, around the aim direction.</summary>
public enum WorldUpType
{
    /// <summary>Nothing: the smallest turn that aims, whatever happens to up.</summary>
    None,

    /// <summary>The world's +Y.</summary>
    SceneUp,

    /// <summary>The world-space <c>worldUpVector</c>.</summary>
    Vector,

    /// <summary>The direction from the constrained object to <c>worldUpObject</c>.</summary>
    ObjectUp,

    /// <summary><c>worldUpVector</c> turned by <c>worldUpObject</c>'s rotation.</summary>
    ObjectRotationUp,
}
