/*
 * Tests the components that change how a unit looks: TeamColor with its ChangeArmorColor slots,
 * and ReColorOnDeath. The colour tests call ApplyTeamColor directly on loose objects, without a
 * living unit. The death tests put the effect on a child of a unit, wake the unit and then kill it
 * with Damage. Resizes and fades then need frames to run, while a switch takes effect within the
 * Damage call.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

public class TeamColorTests
{
    private static MeshRenderer Renderer(string name, params Material[] materials)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterials = materials.ToList();
        return r;
    }

    [Fact]
    public void Renderers_take_the_palette_in_turn_on_copies_of_their_materials()
    {
        using var host = new GameHost(seed: 1);
        var cloth = new Material(Color.white, "Cloth");
        // All four slots share one material, so painting it in place would give every renderer the
        // last colour.
        var renderers = new[] { Renderer("A", cloth), Renderer("B", cloth, cloth), Renderer("C", cloth) };
        var paint = new SceneObject("Unit").AddComponent<TeamColor>();
        paint.meshRenderers.AddRange(renderers);
        // Two colours serve three renderers, so the third wraps round to red. The turn goes by
        // renderer and not by slot, hence both slots of B are blue.
        paint.colorPallette = new List<Color> { Color.red, Color.blue };
        paint.ApplyTeamColor();
        Assert.Equal(Color.red, renderers[0].sharedMaterials[0].color);
        Assert.All(renderers[1].sharedMaterials, m => Assert.Equal(Color.blue, m.color));
        Assert.Equal(Color.red, renderers[2].sharedMaterials[0].color);
        Assert.Equal(Color.white, cloth.color);
        // A and C are both red, yet each has a copy of its own.
        Assert.NotSame(renderers[0].sharedMaterial, renderers[2].sharedMaterial);
    }

    [Fact]
    public void Armour_slots_take_the_fourth_colour_and_a_slot_out_of_range_changes_nothing()
    {
        using var host = new GameHost(seed: 1);
        var steel = new Material(Color.gray, "Steel");
        var trim = new Material(Color.white, "Trim");
        var helmet = Renderer("Helmet", steel, trim);
        var good = new SceneObject("Plume").AddComponent<ChangeArmorColor>();
        good.meshRenderer = helmet;
        good.elementNumber = ChangeArmorColor.ElementNumber.Second;
        var bad = new SceneObject("Crest").AddComponent<ChangeArmorColor>();
        bad.meshRenderer = helmet;
        // The helmet has two materials, so Second reaches the trim at index 1 while Third would
        // need index 2.
        bad.elementNumber = ChangeArmorColor.ElementNumber.Third;
        var paint = new SceneObject("Unit").AddComponent<TeamColor>();
        paint.changeArmorColors.AddRange(new[] { good, bad });
        // Only the fourth entry differs, so yellow on the trim proves that armour takes index 3 of
        // the palette.
        paint.colorPallette = new List<Color> { Color.red, Color.red, Color.red, Color.yellow };

        using var log = Log.Capture();
        paint.ApplyTeamColor();
        Assert.Equal(Color.yellow, helmet.sharedMaterials[1].color);
        Assert.Equal(Color.gray, helmet.sharedMaterials[0].color);
        Assert.Equal(2, helmet.sharedMaterials.Count);
        Assert.Equal(1, log.Count("ElementNumber index is out of bounds."));
    }

    [Fact]
    public void Faulty_set_ups_are_reported()
    {
        using var host = new GameHost(seed: 1);
        var paint = new SceneObject("Unit").AddComponent<TeamColor>();
        using var log = Log.Capture();
        paint.ApplyTeamColor();
        Assert.Contains("MeshRenderers or Color Palette not set properly!", log.Warnings);
        // With a colour in the palette and an entry in the list, the first check passes and the
        // null renderer itself is reached and reported.
        paint.colorPallette.Add(Color.red);
        paint.meshRenderers.Add(null!);
        paint.ApplyTeamColor();
        Assert.Contains("One of the MeshRenderers is null!", log.Warnings);
        // A slot without a renderer logs an error instead of throwing.
        new SceneObject("Slot").AddComponent<ChangeArmorColor>().ApplyNewColor();
        Assert.Contains("MeshRenderer or MaterialReplacement is not assigned.", log.Errors);
    }

    [Fact]
    public void A_resize_ends_exactly_at_its_target_size()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var cape = new SceneObject("Cape", unit.transform);
        // The scale must be set before Wake, because initialSize is taken from it on waking.
        cape.transform.localScale = new Vector3(2f);
        var shrink = cape.AddComponent<ReColorOnDeath>();
        shrink.type = ReColorOnDeath.Type.Resize;
        shrink.targetSize = new Vector3(0.25f, 0.5f, 1f);
        Wake(host, unit);
        Assert.Equal(new Vector3(2f), shrink.initialSize);
        unit.Damage(100, null);
        host.Step(10, Dt);
        // Ten frames in, the resize is still on its way. After twenty more it must equal the
        // target exactly, with no rounding left over from the interpolation.
        Assert.NotEqual(shrink.targetSize, cape.transform.localScale);
        host.Step(20, Dt);
        Assert.Equal(shrink.targetSize, cape.transform.localScale);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_recolour_fades_toward_the_death_colour_unless_it_has_no_time(float duration, bool changes)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var r = unit.gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Color.white, "Skin") { emissionColor = Color.blue };
        var fade = new SceneObject("Fade", unit.transform).AddComponent<ReColorOnDeath>();
        fade.renderer = r;
        fade.lerpDuration = duration;
        Wake(host, unit);
        unit.Damage(100, null);
        // 0.6 seconds outlasts the 0.5 second fade, so the colours below are final. A duration of
        // 0 leaves the material white.
        host.RunFor(0.6f, Dt);
        Assert.Equal(changes, r.sharedMaterial!.color != Color.white);
        if (changes)
        {
            // White turns to red: the red part stays high while green falls away. The blue
            // emission fades out along with it.
            Assert.True(r.sharedMaterial.color.g < 0.1f && r.sharedMaterial.color.r > 0.9f);
            Assert.True(r.sharedMaterial.emissionColor.b < 0.1f);
        }
    }

    [Fact]
    public void A_switch_swaps_objects_at_death()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var face = new SceneObject("Face", unit.transform);
        var deadFace = new SceneObject("DeadFace", unit.transform);
        deadFace.SetActive(false);
        var swap = new SceneObject("Swap", unit.transform).AddComponent<ReColorOnDeath>();
        swap.type = ReColorOnDeath.Type.Switch;
        swap.toDisable.Add(face);
        swap.toEnable.Add(deadFace);
        Wake(host, unit);
        unit.Damage(100, null);
        // No frame runs after the hit, so the swap has to happen during the death itself.
        Assert.False(face.activeSelf);
        Assert.True(deadFace.activeSelf);
    }
}
