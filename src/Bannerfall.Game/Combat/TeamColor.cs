using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Paints a unit in its army's palette: every listed renderer gets its own copies of its
/// materials tinted with a palette colour, and armour slots take the palette's fourth colour.
/// </summary>
public class TeamColor : Component
{
    public List<Color> colorPallette = new();
    public List<ChangeArmorColor> changeArmorColors = new();
    public List<MeshRenderer> meshRenderers = new();

    /// <summary>Index of the palette colour that armour slots take.</summary>
    public const int ArmorColorIndex = 3;

    public void ApplyTeamColor()
    {
        if (meshRenderers == null || colorPallette == null || colorPallette.Count == 0)
        {
            Log.Warning("MeshRenderers or Color Palette not set properly!");
            return;
        }
        if (changeArmorColors != null && colorPallette.Count > ArmorColorIndex)
        {
            foreach (var armour in changeArmorColors)
            {
                if (armour == null || !Alive(armour)) continue;
                var current = armour.meshRenderer != null && Alive(armour.meshRenderer) ? armour.meshRenderer.sharedMaterial : null;
                if (current != null)
                    armour.materialReplacement = new Material(current) { color = colorPallette[ArmorColorIndex] };
                armour.ApplyNewColor();
            }
        }
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (r == null || !Alive(r))
            {
                Log.Warning("One of the MeshRenderers is null!");
                continue;
            }
            var colour = colorPallette[i % colorPallette.Count];
            var tinted = new List<Material>(r.sharedMaterials.Count);
            foreach (var m in r.sharedMaterials) tinted.Add(new Material(m) { color = colour });
            r.sharedMaterials = tinted;
        }
    }
}
