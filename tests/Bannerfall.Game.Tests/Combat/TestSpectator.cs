using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>The spectator camera's list of units.</summary>
public sealed class TestSpectator : ISpectatorCamera
{
    public List<Transform> allTroops { get; } = new();
}
