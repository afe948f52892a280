using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>The spectator camera's list of every unit on the field (<c>CamSpectateLogic.allTroops</c>).</summary>
public interface ISpectatorCamera
{
    List<Transform> allTroops { get; }
}
