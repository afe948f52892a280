using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A melee weapon with a wielder that counts how often it was weakened.</summary>
public sealed class TestSword : Component, IMeleeWeapon
{
    public SceneObject? wielder;
    public int weakened;
    public SceneObject? Wielder => wielder;
    public void TriggerWeakenSwordNoVariable() => weakened++;
}
