using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A target marker that registers with its unit when enabled.</summary>
public sealed class TestMarker : Component, ITargetMarker
{
    protected override void OnEnable() => GetComponentInParent<HealthScript>()?.AddTargetThis(this);
}
