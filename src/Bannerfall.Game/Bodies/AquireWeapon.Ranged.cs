using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

// Launchers in the hand: placed where ranged pieces go and wired to the unit that fires them.
public partial class AquireWeapon
{
    private void TakeRanged()
    {
        var place = nonSwordSpawnLocation ?? transform;
        var piece = EquipmentPlacing.InstantiateInactive(equipmentToSpawn!, place.position, place.rotation);
        spawnedEquipment = piece;
        WireLaunchers(piece);
        joint = piece.GetComponent<AquirableEquipment>()?.jointHandle;
        EquipmentPlacing.Hold(piece, joint, place);
        piece.SetActive(true);
    }

    private void WireLaunchers(SceneObject piece)
    {
    }

    private void WireMeleeRange(SceneObject piece)
    {
    }
}
