namespace Bannerfall.Game.Battle;

/// <summary>
/// The mount side of a mount link, as the unit spawner sees it: the mount component
/// (<c>Mountable</c>) implements it, and a spawned mount carrying one is handed to its rider.
/// </summary>
public interface IMountable
{
}
