/*
 * Assembles the two kinds of shop card as plain object trees and wires their components together.
 * Each card has a DataHolder, a ShowItemData that is given the widgets to fill in, and a
 * ButtonSelectionScript that reports to the shared ButtonSelectionLogic. Texts start empty because
 * no item is known here; the builders only connect the fields. ShopScene lays out the results:
 * catalogue cards go into its grid, while battle slots are placed one by one.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using static Bannerfall.Content.Scenes.Shop.ShopWidgets;

namespace Bannerfall.Content.Scenes.Shop;

/// <summary>The shop's two kinds of card: a catalogue card with its buy button, and a battle slot.</summary>
internal static class ShopCardBuilder
{
    /// <summary>
    /// ShopScene uses this size for its grid cells too. The widgets inside sit at fixed offsets, so
    /// a new size means moving them as well.
    /// </summary>
    public const float CardWidth = 430f, CardHeight = 330f;
    public const float SlotWidth = 330f, SlotHeight = 150f;

    /// <summary>A catalogue card: picture, name, price, spawn cost, description and a buy button. Tapping it picks it as a source.</summary>
    public static DataHolder CatalogueCard(Transform grid, int index, ButtonSelectionLogic logic, AudioClip bought, AudioClip refused)
    {
        var bg = UIFactory.CreateImage("Card " + (index + 1), grid, Paper, new System.Numerics.Vector2(CardWidth, CardHeight));
        var o = bg.gameObject;
        var holder = o.AddComponent<DataHolder>();
        var card = o.AddComponent<ShowItemData>();
        // The script goes on the card's background, so a tap anywhere outside the buy button picks
        // the card. The frame, picture and texts give up raycasts to let such taps through.
        var pick = o.AddComponent<ButtonSelectionScript>();
        pick.buttonSelectionLogic = logic;
        pick._buttonType1 = true;

        var frame = Image(o.transform, "Picture frame", new Color(0.80f, 0.84f, 0.90f), 14f, 14f, 196f, 196f);
        frame.raycastTarget = false;
        // Inset by 3 on each side of the 196-wide frame (17 against 14, 190 against 196), which
        // leaves a thin border showing.
        var picture = Image(o.transform, "Picture", Color.white, 17f, 17f, 190f, 190f);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var name = Text(o.transform, "Name", "", 32f, Ink, 224f, 16f, 196f, 46f);
        var priceLabel = Text(o.transform, "Price label", "Price", 22f, Muted, 224f, 72f, 90f, 34f);
        var price = Text(o.transform, "Price", "", 28f, Ink, 316f, 72f, 104f, 34f);
        var spawnLabel = Text(o.transform, "Spawn label", "Spawn", 22f, Muted, 224f, 112f, 90f, 34f);
        var spawn = Text(o.transform, "Spawn cost", "", 28f, Ink, 316f, 112f, 104f, 34f);
        var description = Text(o.transform, "Description", "", 20f, Ink, 16f, 218f, 398f, 56f, UITextAnchor.UpperLeft);
        description.wrapping = true;

        var buyButton = Button(o.transform, "Buy", "Buy", 250f, 274f, 164f, 44f, 26f);
        buyButton.targetGraphic!.color = Gold;
        var buy = buyButton.gameObject.AddComponent<BuyItem>();
        // The buy button reads its item through this card's ShowItemData, so it follows whatever
        // the card currently shows.
        buy.showItemData = card;
        buy.successAudio = bought;
        buy.failedAudio = refused;

        card.nameTextUI = name;
        card.costToBuyUI = price;
        card.creationCostUI = spawn;
        card.descriptionTextUI = new[] { description };
        card.artworkIconUI = new[] { picture };
        // These parts mean nothing without an item, so they are listed for hiding when a card has
        // none, as on a part-filled last page.
        card.disableOnNullData.AddRange(new[] { frame.gameObject, priceLabel.gameObject, spawnLabel.gameObject, buyButton.gameObject });
        card.disableAfterBuy = new[] { buyButton.gameObject };
        return holder;
    }

    /// <summary>A battle slot: tapping it after a card puts that card here.</summary>
    public static DataHolder BattleSlot(Transform row, int index, ButtonSelectionLogic logic)
    {
        var bg = UIFactory.CreateImage("Battle slot " + (index + 1), row, new Color(0.22f, 0.25f, 0.33f), new System.Numerics.Vector2(SlotWidth, SlotHeight));
        var o = bg.gameObject;
        var holder = o.AddComponent<DataHolder>();
        var card = o.AddComponent<ShowItemData>();
        card._ignoreLocks = true;
        var target = o.AddComponent<ButtonSelectionScript>();
        target.buttonSelectionLogic = logic;
        // Type 2 marks the receiving end of a selection, where catalogue cards are type 1;
        // buttonIndex tells the slots apart, counting from 0 while the label counts from 1.
        target._buttonType2 = true;
        target._ignoreLocks = true;
        target.buttonIndex = index;

        Text(o.transform, "Slot number", "Slot " + (index + 1), 20f, new Color(0.70f, 0.74f, 0.82f), 150f, 14f, 170f, 30f);
        var picture = Image(o.transform, "Picture", Color.white, 12f, 12f, 126f, 126f);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var name = Text(o.transform, "Name", "", 30f, Pale, 150f, 50f, 170f, 44f);
        var spawn = Text(o.transform, "Spawn cost", "", 24f, Gold, 150f, 96f, 170f, 34f);
        card.nameTextUI = name;
        card.creationCostUI = spawn;
        card.artworkIconUI = new[] { picture };
        return holder;
    }
}
