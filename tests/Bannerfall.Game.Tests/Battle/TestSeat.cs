using Bannerfall.Engine;
using Bannerfall.Game.Battle;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>A mount with no behaviour of its own.</summary>
public sealed class TestSeat : Component, IMountable
{
}
