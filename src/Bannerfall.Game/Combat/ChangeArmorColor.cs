/*
 * Swaps one entry of a renderer's material list on request; a missing reference or slot logs an
 * error and changes nothing.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>Puts a team-coloured material into one material slot of an armour's renderer.</summary>
public class ChangeArmorColor : Component
{
    public enum ElementNumber { First = 0, Second = 1, Third = 2, Fourth = 3, Fifth = 4 }

    public MeshRenderer? meshRenderer;
    public Material? materialReplacement;
    public ElementNumber elementNumber;

    public void ApplyNewColor()
    {
        if (meshRenderer == null || !Alive(meshRenderer) || materialReplacement == null)
        {
            Log.Error("MeshRenderer or MaterialReplacement is not assigned.");
            return;
        }
        var materials = new List<Material>(meshRenderer.sharedMaterials);
        int slot = (int)elementNumber;
        // With two materials, Second (1) passes, while Third (2) equals the count and is refused.
        if (slot < 0 || slot >= materials.Count)
        {
            Log.Error("ElementNumber index is out of bounds.");
            return;
        }
        // Each call makes a new material object, so the slot never holds materialReplacement
        // itself.
        materials[slot] = new Material(materialReplacement);
        meshRenderer.sharedMaterials = materials;
    }
}
