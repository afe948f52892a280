/*
 * Pins down when a renderer shares a material and when it owns one: reading `material` or
 * `materials` gives the renderer private copies and stores them in its shared slots, while
 * `sharedMaterial` only hands out the current reference. The renderer tests build scene objects
 * inside a GameHost that lives for the test, edit a copy, then check that the source material and
 * the other holders are unchanged. The copy constructor is tested alone, without a host.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class MaterialSharingTests
{
    private static MeshRenderer Renderer(string name, Material shared)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Renderers_share_a_material_until_one_asks_for_its_own()
    {
        using var host = new GameHost();
        var red = new Material(Color.red, "Red");
        var a = Renderer("a", red);
        var b = Renderer("b", red);
        Assert.Same(a.sharedMaterial, b.sharedMaterial);

        // The getter replaces a's shared reference with a copy before the colour is set, so the
        // write lands on the copy. Setting the colour through sharedMaterial would recolour b as
        // well.
        a.material.color = Color.blue;

        Assert.NotSame(red, a.sharedMaterial);
        Assert.Equal(Color.blue, a.sharedMaterial!.color);
        Assert.Same(red, b.sharedMaterial);
        Assert.Equal(Color.red, red.color);
        Assert.Equal("Red (Instance)", a.material.name);
        Assert.Same(a.material, a.material); // copied once only
    }

    [Fact]
    public void Materials_copies_every_material_keeping_their_settings()
    {
        using var host = new GameHost();
        var tex = new Texture2D(4, 4);
        var body = new Material(Color.gray, "Body") { emissionColor = Color.yellow, texture = tex, renderMode = RenderMode.Transparent };
        var trim = new Material(Color.white, "Trim");
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        r.sharedMaterials = new List<Material> { body, trim };

        var own = r.materials;

        Assert.Equal(2, own.Count);
        Assert.NotSame(body, own[0]);
        Assert.NotSame(trim, own[1]);
        Assert.Equal(Color.gray, own[0].color);
        Assert.Equal(Color.yellow, own[0].emissionColor);
        // The copy is shallow for textures: both materials point at the same Texture2D, so a
        // change to its pixels would show in both.
        Assert.Same(tex, own[0].texture);
        Assert.Equal(RenderMode.Transparent, own[0].renderMode);
        // The copies have to be stored back, or edits made through `own` would not reach the
        // renderer.
        Assert.Same(own[0], r.sharedMaterials[0]);
    }

    [Fact]
    public void An_instantiated_renderer_shares_the_templates_materials_and_copies_them_apart()
    {
        using var host = new GameHost();
        var steel = new Material(Color.gray, "Steel");
        var template = SceneObject.CreateTemplate("sword");
        template.AddComponent<MeshRenderer>().sharedMaterial = steel;

        var a = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(steel, a.sharedMaterial);
        Assert.Same(steel, b.sharedMaterial);

        a.material.color = Color.red;
        Assert.Same(steel, b.sharedMaterial);
        Assert.Same(steel, template.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Color.gray, steel.color);
    }

    [Fact]
    public void The_copy_constructor_copies_and_changes_stay_apart()
    {
        var a = new Material(Color.green, "Leaf") { emissionColor = Color.red, renderMode = RenderMode.Additive };
        var b = new Material(a);
        b.color = Color.black;
        Assert.Equal(Color.green, a.color);
        Assert.Equal(Color.red, b.emissionColor);
        Assert.Equal(RenderMode.Additive, b.renderMode);
        // Equal settings do not mean equal identity: the copy gets an Id of its own.
        Assert.NotEqual(a.Id, b.Id);
    }

    [Fact]
    public void A_renderer_without_materials_gets_a_fresh_one_of_its_own()
    {
        using var host = new GameHost();
        var r = new SceneObject("bare").AddComponent<MeshRenderer>();
        Assert.Null(r.sharedMaterial);
        var m = r.material;
        // The getter stores what it creates, so sharedMaterial goes from null to this same object.
        Assert.Same(m, r.sharedMaterial);
        Assert.Equal(Color.white, m.color);
    }
}
