namespace Bannerfall.Game.Combat;

/// <summary>A creature's bite (<c>Bite</c>), which lets go of what it holds when its unit changes target.</summary>
public interface IBite
{
    void DropBody();
}
