/*
 * Checks what ShowItemData puts on a card for an unlocked item, a locked item and no item at all.
 * The Knight helper builds an item with known texts and two distinct pictures, Card wires up the
 * display, and card.Show passes the item in; the tests then read the texts, sprites and active
 * flags straight from the card's parts.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class ShowItemDataTests
{
    /// <summary>
    /// Hands the two textures back through out parameters so that tests can compare by reference
    /// which one is shown. There is one description, one artwork and one locked artwork, so only
    /// index 0 is filled in each list.
    /// </summary>
    private static ItemData Knight(bool unlocked, out Texture2D picture, out Texture2D locked)
    {
        picture = new Texture2D(2, 2, "Knight");
        locked = new Texture2D(2, 2, "Knight locked");
        var item = EconomyFixture.Item("Knight", cost: 120, creationCost: 15, unlocked: unlocked);
        item.descriptions.Add("Heavy armour, slow feet.");
        item.artworks.Add(picture);
        item.lockedArtworks.Add(locked);
        return item;
    }

    [Fact]
    public void An_unlocked_item_shows_its_texts_and_picture_and_hides_the_buy_button()
    {
        using var f = new EconomyFixture();
        var card = new Card(UIFactory.CreateCanvas().transform, "Card");
        card.Show(Knight(unlocked: true, out var picture, out _));

        Assert.Equal("Knight", card.Name.text);
        Assert.Equal("120", card.Cost.text);
        Assert.Equal("15", card.Spawn.text);
        Assert.Equal("Heavy armour, slow feet.", card.Description.text);
        Assert.Same(picture, card.Picture.sprite);
        Assert.Equal(1f, card.Picture.color.a);
        Assert.False(card.Lock.gameObject.activeSelf);
        Assert.False(card.BuyButton.activeSelf);
        // The flag follows the unlock state: true here, false for the locked item in the next
        // test.
        Assert.True(card.Display._assignedButtonIsClickable);
    }

    /// <summary>
    /// With a separate lock image the normal picture stays and the locked one is laid over it.
    /// Without one, the locked picture takes the main picture's place and the lock object stays
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_item_shows_its_locked_picture_in_place_or_over_the_picture(bool separateLock)
    {
        using var f = new EconomyFixture();
        var card = new Card(UIFactory.CreateCanvas().transform, "Card", separateLock);
        card.Show(Knight(unlocked: false, out var picture, out var locked));

        Assert.True(card.BuyButton.activeSelf);
        Assert.False(card.Display._assignedButtonIsClickable);
        if (separateLock)
        {
            Assert.Same(picture, card.Picture.sprite);
            Assert.True(card.Lock.gameObject.activeSelf);
            Assert.Same(locked, card.Lock.sprite);
        }
        else
        {
            Assert.Same(locked, card.Picture.sprite);
            Assert.False(card.Lock.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Without_an_item_the_texts_empty_and_the_picture_hides()
    {
        using var f = new EconomyFixture();
        var card = new Card(UIFactory.CreateCanvas().transform, "Card");
        var extra = new SceneObject("Only with an item");
        card.Display.disableOnNullData.Add(extra);
        // A full item is shown first, so the empty texts and zero alpha must come from clearing
        // the card and not from its initial state.
        card.Show(Knight(unlocked: true, out _, out _));
        card.Show(null);

        Assert.Equal("", card.Name.text);
        Assert.Equal("", card.Cost.text);
        Assert.Equal("", card.Spawn.text);
        Assert.Equal(0f, card.Picture.color.a);
        Assert.False(extra.activeSelf);
        Assert.Null(card.Display.itemData);
    }

    [Fact]
    public void Missing_descriptions_show_empty_and_slot_indices_outside_the_options_are_errors()
    {
        using var f = new EconomyFixture();
        var card = new Card(UIFactory.CreateCanvas().transform, "Card");
        // Asks for a later description than the single one the item has. That counts as missing
        // text, not as an error, so the field is blank and the error log stays empty.
        card.Display.descriptionOptions[0] = ShowItemData.DescriptionOption.ItemdataDesc4;
        using var log = Log.Capture();
        card.Show(Knight(unlocked: true, out _, out _));
        Assert.Equal("", card.Description.text);
        Assert.Empty(log.Errors);

        // One call for each of the three selectors, with indices above and below the valid range.
        // Each logs the same message once, which gives the count of three.
        card.Display.ChangeSelectedArtwork(5);
        card.Display.ChangeSelectedDescription(-1);
        card.Display.ChangeSelectedLockedArtwork(7);
        Assert.Equal(3, log.Count("Invalid index."));
    }
}
