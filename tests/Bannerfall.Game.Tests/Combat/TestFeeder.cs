using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A detection volume that counts its vision updates.</summary>
public sealed class TestFeeder : Component, ITargetFeeder
{
    public int visionDistance { get; set; } = 20;
    public int updates;
    public void UpdateVisionDistance() => updates++;
}
