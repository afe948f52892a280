/*
 * Covers how ChangeSlots spreads a list of items over a row of card slots: paging, sorting,
 * filtering, copying, the choice of item source and the reports for an incomplete setup. The
 * paging, sorting and filtering tests go through Page, which builds the cards and a ChangeSlots,
 * ticks the host once and hands both back; Shown then reads the item names out of the holders.
 * Tests that need another item source, an upgrade control or a missing part build the component by
 * hand and also tick once before checking.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class ChangeSlotsTests
{
    private static (ChangeSlots slots, Card[] cards) Page(EconomyFixture f, int slotCount, ItemData[] items,
        ChangeSlots.SortType sort = ChangeSlots.SortType.Default, ChangeSlots.FilterType filter = ChangeSlots.FilterType.None,
        ChangeSlots.UseType use = ChangeSlots.UseType.Instance)
    {
        var canvas = UIFactory.CreateCanvas();
        var cards = Enumerable.Range(0, slotCount).Select(i => new Card(canvas.transform, "Slot " + i)).ToArray();
        var o = new SceneObject("Slots");
        // Fields are set while the object is inactive, so the component meets its slots, items and
        // options complete when it is activated.
        o.SetActive(false);
        var slots = o.AddComponent<ChangeSlots>();
        slots.dataHolders = cards.Select(c => c.Holder).ToArray();
        slots.itemDataArray = items;
        slots.sortType = sort;
        slots.filterType = filter;
        slots.useType = use;
        o.SetActive(true);
        // The first page is read only after one tick, which lets the component do its start-up
        // work.
        f.Host.Tick(0.02f);
        return (slots, cards);
    }

    private static string?[] Shown(Card[] cards) => cards.Select(c => c.Holder.itemData?.itemName).ToArray();

    [Fact]
    public void Three_slots_page_through_seven_items_and_stop_at_both_ends()
    {
        using var f = new EconomyFixture();
        var items = Enumerable.Range(1, 7).Select(i => EconomyFixture.Item("I" + i)).ToArray();
        var (slots, cards) = Page(f, 3, items);

        Assert.Equal(new[] { "I1", "I2", "I3" }, Shown(cards));
        slots.NextSelection();
        Assert.Equal(new[] { "I4", "I5", "I6" }, Shown(cards));
        slots.NextSelection();
        // Seven items over three slots make pages 0 to 2, and the last holds one item; the slots
        // left over must be emptied in the holder and on the card, or I5 and I6 would linger.
        Assert.Equal(new[] { "I7", null, null }, Shown(cards));
        Assert.Equal("", cards[1].Name.text);
        // currentIndex counts pages, not items: a third step forward stays at 2, and three steps
        // back from there stop at 0 rather than wrapping.
        slots.NextSelection();
        Assert.Equal(2, slots.currentIndex);
        slots.PreviousSelection();
        slots.PreviousSelection();
        slots.PreviousSelection();
        Assert.Equal(0, slots.currentIndex);
        Assert.Equal(new[] { "I1", "I2", "I3" }, Shown(cards));
    }

    /// <summary>
    /// CostAndIsUnlocked puts the unlocked items first and orders by cost within them: C (20), B
    /// (50), then the locked A although it is cheapest. CreationCost ties A and B at 5, and they
    /// keep their input order.
    /// </summary>
    [Theory]
    [InlineData(ChangeSlots.SortType.CostAndIsUnlocked, "C,B,A")]
    [InlineData(ChangeSlots.SortType.Cost, "A,C,B")]
    [InlineData(ChangeSlots.SortType.CreationCost, "C,A,B")]
    [InlineData(ChangeSlots.SortType.Default, "A,B,C")]
    public void Sorting_keys_and_ties(ChangeSlots.SortType sort, string expected)
    {
        using var f = new EconomyFixture();
        var items = new[]
        {
            EconomyFixture.Item("A", cost: 10, creationCost: 5, unlocked: false),
            EconomyFixture.Item("B", cost: 50, creationCost: 5, unlocked: true),
            EconomyFixture.Item("C", cost: 20, creationCost: 1, unlocked: true),
        };
        var (_, cards) = Page(f, 3, items, sort);
        Assert.Equal(expected, string.Join(",", Shown(cards)));
    }

    [Fact]
    public void Filtering_keeps_only_unlocked_items_and_copies_leave_the_records_alone()
    {
        using var f = new EconomyFixture();
        var a = EconomyFixture.Item("A", unlocked: true);
        var items = new[] { a, EconomyFixture.Item("B"), EconomyFixture.Item("C", unlocked: true) };
        var (slots, cards) = Page(f, 3, items, filter: ChangeSlots.FilterType.RemoveLockedData, use: ChangeSlots.UseType.Reusable);

        Assert.Equal(new[] { "A", "C", null }, Shown(cards));
        // Reusable mode puts copies into itemDataArray, so raising the level there to 3 must leave
        // the authored record at 0.
        Assert.NotSame(a, slots.itemDataArray[0]);
        slots.itemDataArray[0].currentLevel = 3;
        Assert.Equal(0, a.currentLevel);
    }

    [Fact]
    public void Usable_cards_take_the_place_of_the_authored_items()
    {
        using var f = new EconomyFixture();
        var knight = EconomyFixture.Item("Knight");
        var o = new SceneObject("Cards");
        o.SetActive(false);
        var usable = o.AddComponent<UsableCards>();
        // The knight is entered twice, and activation leaves two cards of the three, so duplicates
        // are dropped by then.
        usable.cards.AddRange(new[] { knight, EconomyFixture.Item("Archer"), knight });
        o.SetActive(true);
        Assert.Equal(2, usable.cards.Count);

        var canvas = UIFactory.CreateCanvas();
        var card = new Card(canvas.transform, "Slot");
        var s = new SceneObject("Slots");
        s.SetActive(false);
        var slots = s.AddComponent<ChangeSlots>();
        slots.dataHolders = new[] { card.Holder };
        // itemDataArray is left unset here; the items come from usableCards, and the slot gets the
        // very same knight object, not a copy.
        slots.usableCards = usable;
        s.SetActive(true);
        f.Host.Tick(0.02f);
        Assert.Same(knight, card.Holder.itemData);
    }

    [Fact]
    public void Missing_slots_or_items_are_errors_and_a_slot_without_a_display_is_warned_about()
    {
        using var f = new EconomyFixture();
        using var log = Log.Capture();
        var o = new SceneObject("Empty");
        var empty = o.AddComponent<ChangeSlots>();
        f.Host.Tick(0.02f);
        Assert.Contains(empty + "DataHolder array is empty or not assigned!", log.Errors);

        var o2 = new SceneObject("NoItems");
        o2.SetActive(false);
        var noItems = o2.AddComponent<ChangeSlots>();
        noItems.dataHolders = new[] { new SceneObject("Slot").AddComponent<DataHolder>() };
        o2.SetActive(true);
        f.Host.Tick(0.02f);
        Assert.Contains(noItems + "ItemData array is empty or not assigned!", log.Errors);

        var o3 = new SceneObject("Bare");
        o3.SetActive(false);
        var bare = o3.AddComponent<ChangeSlots>();
        // A holder without a ShowItemData beside it is reported as a warning that carries the slot
        // object's name.
        bare.dataHolders = new[] { new SceneObject("Bare slot").AddComponent<DataHolder>() };
        bare.itemDataArray = new[] { EconomyFixture.Item("Knight") };
        o3.SetActive(true);
        f.Host.Tick(0.02f);
        Assert.Contains("ShowItemData component not found on DataHolder: Bare slot", log.Warnings);
    }

    [Fact]
    public void A_slot_with_an_upgrade_control_shows_the_level_of_the_card_it_now_holds()
    {
        using var f = new EconomyFixture();
        var first = EconomyFixture.Item("First", unlocked: true);
        first.currentLevel = 2;
        var second = EconomyFixture.Item("Second", unlocked: true);
        second.currentLevel = second.maxLevel;
        var canvas = UIFactory.CreateCanvas();
        var card = new Card(canvas.transform, "Slot");
        var upgrade = card.Object.AddComponent<UpgradeLevel>();
        upgrade.levelTextUI = UIFactory.CreateText("Level", canvas.transform, "");
        upgrade.costTextUI = UIFactory.CreateText("Price", canvas.transform, "");
        var o = new SceneObject("Slots");
        o.SetActive(false);
        var slots = o.AddComponent<ChangeSlots>();
        slots.dataHolders = new[] { card.Holder };
        slots.itemDataArray = new[] { first, second };
        o.SetActive(true);
        f.Host.Tick(0.02f);

        Assert.Equal("LVL 2", upgrade.levelTextUI.text);
        // With one slot a page is one item, so this step brings in the second card, whose level
        // equals its maxLevel and reads MAX instead of a number.
        slots.NextSelection();
        Assert.Equal("MAX", upgrade.levelTextUI.text);
    }
}
