using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Tests.Combat;

/// <summary>A blade nobody holds: it strikes, and no one is credited.</summary>
public sealed class UnheldSword : Component, IMeleeWeapon
{
    public SceneObject? Wielder => null;
    public void TriggerWeakenSwordNoVariable() { }
}
