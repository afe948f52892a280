using Bannerfall.Engine;
using Bannerfall.Game.Battle;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>A rider that only remembers the mount it was given.</summary>
public sealed class TestRider : Component, IRider
{
    public IMountable? Mountable { get; set; }
}
