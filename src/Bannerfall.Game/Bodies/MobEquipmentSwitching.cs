using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>Keeps one of several alternative weapons already on a template, chosen at random, and removes the others.</summary>
public class MobEquipmentSwitching : Component
{
    public List<SceneObject> swordEquipments = new();

    protected override void OnEnable()
    {
        if (swordEquipments.Count == 0) return;
        var kept = swordEquipments[Rand.Range(0, swordEquipments.Count)];
        if (kept != null && Alive(kept)) kept.SetActive(true);
        for (int i = swordEquipments.Count - 1; i >= 0; i--)
        {
            var option = swordEquipments[i];
            if (option != null && Alive(option) && option.activeSelf) continue;
            if (option != null && Alive(option)) Destroy(option);
            swordEquipments.RemoveAt(i);
        }
    }
}
