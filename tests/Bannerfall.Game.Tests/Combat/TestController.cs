using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A unit controller that only takes the retreat order.</summary>
public sealed class TestController : Component, IUnitController
{
    public bool _forceRetreat { get; set; }
}
