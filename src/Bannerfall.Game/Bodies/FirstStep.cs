namespace Bannerfall.Game.Bodies;

/// <summary>Which leg setting the first step of <see cref="ProceduralLegs"/> starts from.</summary>
public enum FirstStep
{
    Left = 0,
    Right = 1,
}
