/*
 * Follows the two-click exchange of items between inventory slots. Grid builds one card with an
 * InventoryBox per entry, all sharing one InventoryLogic, which remembers the first chosen box in
 * inventoryReplaceable; a click on a second box swaps the holders' items, refreshes the cards and
 * clears the choice.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class InventoryTests
{
    private static (InventoryLogic logic, Card[] cards, InventoryBox[] boxes) Grid(EconomyFixture f, params string?[] items)
    {
        var logic = new SceneObject("Inventory").AddComponent<InventoryLogic>();
        var canvas = UIFactory.CreateCanvas().transform;
        var cards = items.Select((n, i) => new Card(canvas, "Box " + i)).ToArray();
        var boxes = cards.Select(c => { var b = c.Object.AddComponent<InventoryBox>(); b.inventoryLogic = logic; return b; }).ToArray();
        // A null entry makes an empty slot that can still be clicked.
        for (int i = 0; i < items.Length; i++) cards[i].Show(items[i] == null ? null : EconomyFixture.Item(items[i]!));
        f.Host.Tick(0.02f);
        return (logic, cards, boxes);
    }

    [Fact]
    public void A_filled_slot_then_another_slot_swap_their_items()
    {
        using var f = new EconomyFixture();
        var (logic, cards, boxes) = Grid(f, "Knight", null);
        boxes[0].Click();
        boxes[1].Click();
        Assert.Null(cards[0].Holder.itemData);
        Assert.Equal("Knight", cards[1].Holder.itemData!.itemName);
        Assert.Equal("Knight", cards[1].Name.text);
        Assert.Null(logic.inventoryReplaceable);
        Assert.Null(logic.inventoryReplacement);
    }

    [Fact]
    public void The_same_slot_twice_cancels_and_an_empty_first_click_picks_nothing()
    {
        using var f = new EconomyFixture();
        var (logic, cards, boxes) = Grid(f, "Knight", "Archer", null);
        boxes[0].Click();
        boxes[0].Click();
        Assert.Null(logic.inventoryReplaceable);
        boxes[2].Click();
        Assert.Null(logic.inventoryReplaceable);
        boxes[1].Click();
        // Closing drops the pending choice of the Archer, so the next click starts a new one; had
        // it survived, box 0 would have swapped with box 1.
        logic.ClosedUI();
        boxes[0].Click();
        Assert.Same(boxes[0], logic.inventoryReplaceable);
        Assert.Equal("Archer", cards[1].Holder.itemData!.itemName);
    }
}
