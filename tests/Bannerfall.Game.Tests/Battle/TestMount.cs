using Bannerfall.Engine;
using Bannerfall.Game.Battle;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>A rider that only remembers the mount it was given.</summary>
public sealed class TestRider : Component, IRider
{
    public IMountable? Mountable { get; set; }
}

/// <summary>A mount with no behaviour of its own.</summary>
public sealed class TestSeat : Component, IMountable
{
}
