using Bannerfall.Content.Economy;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Tests.Economy;

public class PortraitStudioTests
{
    /// <summary>
    /// Leaves the artwork lists and itemGameobject unset, so the studio has to make the pictures
    /// from the unit type alone.
    /// </summary>
    private static ItemData Item(string name, ItemData.UnitType type = ItemData.UnitType.MainTroops) =>
        new() { name = name, itemName = name, unitType = type };

    [Fact]
    public void Each_item_gets_pictures_and_a_portrait_camera_that_sees_only_its_stage()
    {
        using var host = new GameHost(seed: 1);
        var studio = new SceneObject("Studio").AddComponent<PortraitStudio>();
        var knight = Item("Knight");
        var horse = Item("Horse", ItemData.UnitType.Mount);
        var a = studio.Add(knight)!;
        var b = studio.Add(horse)!;

        // Checked before any tick: the item already has its pictures, even though nothing has been
        // drawn into them.
        Assert.Single(knight.artworks);
        Assert.Single(knight.lockedArtworks);
        Assert.Equal(studio.pictureSize, knight.artworks[0].width);
        var camera = a.GetComponentInChildren<Camera>()!;
        Assert.NotNull(camera.targetTexture);
        Assert.True(camera.targetTexture!.keepPixels);
        // The mask is a set of bits, one for each layer, so a single shifted 1 means the camera
        // sees that layer and no other. Layer 5, for example, would give 32.
        Assert.Equal(1 << PortraitStudio.PortraitLayer, camera.cullingMask.value);
        Assert.All(a.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(PortraitStudio.PortraitLayer, r.gameObject.layer));
        Assert.True(a.GetComponentsInChildren<MeshRenderer>().Length >= 5);
        // The stages share one layer, so only their distance keeps one item's figure out of
        // another's portrait.
        Assert.NotEqual(a.transform.position, b.transform.position);
        Assert.Equal(2, studio.Pending);
    }

    [Fact]
    public void A_drawn_portrait_becomes_the_picture_and_a_padlocked_silhouette_and_the_stage_goes()
    {
        using var host = new GameHost(seed: 1);
        var studio = new SceneObject("Studio").AddComponent<PortraitStudio>();
        // Must be set before Add, which makes the camera target; the pixel array below is 64 by 64
        // to match.
        studio.pictureSize = 64;
        var item = Item("Archer", ItemData.UnitType.Support);
        var stage = studio.Add(item)!;
        var target = stage.GetComponentInChildren<Camera>()!.targetTexture!;
        host.Tick(0.02f);
        Assert.Equal(1, studio.Pending); // nothing drawn headless: the pictures wait

        // what a renderer hands back: a figure in the middle of a clear background
        var pixels = Enumerable.Repeat(PortraitStudio.KeyColour, 64 * 64).ToArray();
        // One pixel of the background is already transparent instead of key coloured. It lies at
        // (1, 0) and must stay clear in the finished picture.
        pixels[1] = new Color32(0, 0, 0, 0);
        // Draws a block 16 wide and 32 tall, with x from 24 to 39 and y from 16 to 47, stored row
        // by row as y * 64 + x.
        for (int y = 16; y < 48; y++)
            for (int x = 24; x < 40; x++) pixels[y * 64 + x] = new Color32(200, 40, 30, 255);
        target.pixels = pixels;
        // Together with the pixels, this flag stands for a finished drawing, so the next tick can
        // take the picture.
        target.IsCreated = true;
        // Read before the tick, so that the later comparison shows the texture's content was
        // changed.
        int version = item.artworks[0].Version;
        host.Tick(0.02f);

        Assert.Equal(0, studio.Pending);
        Assert.True(stage.IsDestroyed);
        Assert.True(item.artworks[0].Version > version);
        Assert.Equal(new Color32(200, 40, 30, 255), item.artworks[0].GetPixel(30, 20));
        // The point (2, 2) held the key colour, which has to come out fully transparent.
        Assert.Equal(0, item.artworks[0].GetPixel(2, 2).a);
        Assert.Equal(0, item.artworks[0].GetPixel(1, 0).a);
        var locked = item.lockedArtworks[0];
        Assert.Equal(0, locked.GetPixel(2, 2).a);
        // The point (25, 17) lies inside the figure, whose red has to turn into the flat
        // silhouette colour.
        Assert.Equal(new Color32(38, 42, 54, 255), locked.GetPixel(25, 17));
        // The point (24, 40) is inside the figure too, so the padlock has to be drawn over the
        // silhouette.
        Assert.Equal(new Color32(222, 186, 92, 255), locked.GetPixel(24, 40)); // the padlock's body
    }

    [Fact]
    public void Items_with_authored_pictures_are_left_alone_and_templates_are_used_when_present()
    {
        using var host = new GameHost(seed: 1);
        var studio = new SceneObject("Studio").AddComponent<PortraitStudio>();
        var painted = Item("Painted");
        var art = new Texture2D(4, 4);
        painted.artworks.Add(art);
        // Null means that no stage was built, and the single picture left is the same object that
        // was put in.
        Assert.Null(studio.Add(painted));
        Assert.Same(art, Assert.Single(painted.artworks));

        var template = SceneObject.CreateTemplate("Soldier template");
        new SceneObject("Marker", template.transform).AddComponent<MeshRenderer>().mesh = Primitives.Cube();
        var soldier = Item("Soldier");
        soldier.itemGameobject = template;
        var stage = studio.Add(soldier)!;
        Assert.NotNull(stage.transform.Find("Soldier template(Clone)/Marker"));

        // A switched-off template (a battle unit waits for its spawner) is pictured by its kind's figure.
        var dormant = SceneObject.CreateTemplate("Dormant template");
        dormant.SetActive(false);
        var unit = Item("Unit");
        unit.itemGameobject = dormant;
        var unitStage = studio.Add(unit)!;
        Assert.Null(unitStage.transform.Find("Dormant template(Clone)"));
        Assert.True(unitStage.transform.childCount >= 2, "the stage holds a figure and its camera");
    }

    [Fact]
    public void Stand_in_figures_are_coloured_by_unit_type()
    {
        // Runs over the whole enum, so a new unit type that shares a colour with another fails
        // here.
        var colours = Enum.GetValues<ItemData.UnitType>().Select(PlaceholderFigure.ColourOf).ToArray();
        Assert.Equal(colours.Length, colours.Distinct().Count());
    }
}
