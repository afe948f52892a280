using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Combat;

/// <summary>A piece of detachable equipment that counts its detachments.</summary>
public sealed class TestEquipment : Component, IDetachWeapon
{
    public bool wielded;
    public int detached;
    public bool IsWieldedEquipment => wielded;
    public void DetachUserWeapon() => detached++;
}
