using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>A marker on weapon objects that are one of several alternatives on a template; it carries nothing and does nothing.</summary>
public class RandomWeapon : Component
{
}
