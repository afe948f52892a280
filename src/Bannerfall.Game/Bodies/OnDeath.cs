namespace Bannerfall.Game.Bodies;

/// <summary>What <see cref="ProceduralLegs"/> does with the foot targets when it is disabled.</summary>
public enum OnDeath
{
    /// <summary>The targets go back under the parents they had, so the feet follow the falling body.</summary>
    Reparent = 0,
    /// <summary>The targets stay where they are in the world.</summary>
    Unchanged = 1,
}
