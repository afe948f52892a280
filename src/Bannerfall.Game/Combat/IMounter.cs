namespace Bannerfall.Game.Combat;

/// <summary>A unit's rider component (<c>Mounter</c>), which tells the controller when the unit mounts and dismounts.</summary>
public interface IMounter
{
    event Action? onMount;
    event Action? onDismount;
}
