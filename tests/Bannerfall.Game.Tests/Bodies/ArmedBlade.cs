using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

/// <summary>A stand-in melee weapon: armed or in its cooldown.</summary>
internal sealed class ArmedBlade : Component, IArmedWeapon
{
    public bool armed;
    public bool IsArmed => armed;
}
