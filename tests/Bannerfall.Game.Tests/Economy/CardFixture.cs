/*
 * Wires a DataHolder and a ShowItemData on one object to real texts, images and a button, so that
 * economy tests can read from the UI what the display wrote. The constructor does the wiring, Show
 * then puts an item into the holder and asks the display to redraw, and the public properties
 * expose the parts for checking. Tests that let other code fill the holder use only the
 * construction step.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

/// <summary>A card on a canvas: data holder, display with texts, a picture, a lock image and a buy button.</summary>
public sealed class Card
{
    public Card(Transform parent, string name, bool separateLock = false)
    {
        var rt = UIFactory.CreateRect(name, parent, new System.Numerics.Vector2(100, 150));
        Object = rt.gameObject;
        // Stays inactive until the display's references are set, so activation at the end finds
        // them in place.
        Object.SetActive(false);
        Holder = Object.AddComponent<DataHolder>();
        Display = Object.AddComponent<ShowItemData>();
        Name = UIFactory.CreateText("Name", rt.transform, "");
        Cost = UIFactory.CreateText("Cost", rt.transform, "");
        Spawn = UIFactory.CreateText("Spawn", rt.transform, "");
        Description = UIFactory.CreateText("Description", rt.transform, "");
        Picture = UIFactory.CreateImage("Picture", rt.transform, Color.white);
        Lock = UIFactory.CreateImage("Lock", rt.transform, Color.white);
        BuyButton = UIFactory.CreateButton("Buy", rt.transform, "Buy").gameObject;
        Display.nameTextUI = Name;
        Display.costToBuyUI = Cost;
        Display.creationCostUI = Spawn;
        Display.descriptionTextUI = new[] { Description };
        Display.artworkIconUI = new[] { Picture };
        Display.separateLockArtworkIconUI = new[] { Lock };
        Display._separateLockIcon = separateLock;
        Display.disableAfterBuy = new[] { BuyButton };
        Object.SetActive(true);
    }

    public SceneObject Object { get; }
    public DataHolder Holder { get; }
    public ShowItemData Display { get; }
    public UIText Name { get; }
    public UIText Cost { get; }
    public UIText Spawn { get; }
    public UIText Description { get; }
    public UIImage Picture { get; }
    public UIImage Lock { get; }
    public SceneObject BuyButton { get; }

    public void Show(ItemData? item)
    {
        // The holder must change first, since UpdatedSelection refreshes the display from it; a
        // null item leaves the slot empty.
        Holder.itemData = item;
        Display.UpdatedSelection();
    }
}
