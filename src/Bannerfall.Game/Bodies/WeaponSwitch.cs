using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Bodies;

/// <summary>Swaps a hand's piece for the one an item record names (a button switches both hands).</summary>
public class WeaponSwitch : Component
{
    public AquireWeapon? aquireWeapon;
    public DataHolder? dataHolder;
    public WeaponSwitch? otherWeaponSwitch;

    /// <summary>Takes the item record's piece (none without a record, the current one when the record names none) and re-creates the hand's piece.</summary>
    public void WeaponRecheck()
    {
        if (aquireWeapon == null) return;
        var item = dataHolder?.itemData;
        if (item == null) aquireWeapon.equipmentToSpawn = null;
        else if (item.itemGameobject != null) aquireWeapon.equipmentToSpawn = item.itemGameobject;
        aquireWeapon.ReAquire();
    }

    /// <summary>At the end of the frame: this hand, then the other hand.</summary>
    public void PlayerSwitchWeapon() => StartRoutine(SwitchAtEndOfFrame());

    private IEnumerator SwitchAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        WeaponRecheck();
        otherWeaponSwitch?.WeaponRecheck();
    }
}
