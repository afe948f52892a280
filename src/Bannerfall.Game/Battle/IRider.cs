namespace Bannerfall.Game.Battle;

/// <summary>
/// The rider side of a mount link, as the unit spawner sees it. The rider component
/// (<c>Mounter</c>) implements it: setting <see cref="Mountable"/> to a new mount seats the rider.
/// </summary>
public interface IRider
{
    IMountable? Mountable { get; set; }
}
