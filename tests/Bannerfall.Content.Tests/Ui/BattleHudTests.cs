/*
 * Covers the battle screen built by BattleHud.Build: popups, tap area, card bar and camera
 * buttons. Each test builds the HUD under its own host, and most tick once so that its components
 * are set up before they are used. Choosing a card, by code or by button, goes through the card
 * bar, which passes the item on to the spawn and upgrade selections, the highlights and its
 * listeners. BindCamera ties the view buttons and tap area to a spectator.
 */
using System.Numerics;
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Tests.Ui;

public class BattleHudTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Sets the name and the unlocked flag that the tests vary; the creation cost is the same for
    /// all cards.
    /// </summary>
    private static ItemData Card(string name, bool unlocked) => new() { name = name, itemName = name, _isUnlocked = unlocked, creationCost = 10 };

    [Fact]
    public void The_screen_starts_with_every_popup_hidden_and_taps_reach_only_the_field_between_the_bars()
    {
        using var host = new GameHost(seed: 1);
        var hud = BattleHud.Build();
        host.Tick(Dt);
        Assert.All(new[] { hud.insufficientCoinsPopup, hud.maximumTroopsPopup, hud.itemIsLockedPopup, hud.upgradeFailedPopup, hud.upgradeSuccessPopup },
            p => Assert.False(p.activeSelf));
        Assert.Equal(BattleHud.CardSlots, hud.cardSlots.Length);
        // The point is the middle of a 1920 by 1080 screen. The spawn button and the camera row
        // must be outside the area, or pressing them would also count as a tap on the field.
        Assert.True(hud.clickableArea.ContainsScreenPoint(new Vector2(960f, 540f)));
        Assert.False(hud.clickableArea.ContainsScreenPoint(hud.spawnButton.rectTransform.GetScreenRect().center));
        Assert.False(hud.clickableArea.ContainsScreenPoint(new Vector2(960f, 40f))); // the camera buttons' row
    }

    [Fact]
    public void A_refusal_popup_closes_itself_after_a_moment_and_shows_again_when_asked()
    {
        using var host = new GameHost(seed: 1);
        var hud = BattleHud.Build();
        host.Tick(Dt);
        var popup = hud.insufficientCoinsPopup;
        popup.SetActive(true);
        // The popup is still up after one second and gone after two, so its closing time has to
        // lie between them.
        host.RunFor(1f, Dt);
        Assert.True(popup.activeSelf);
        host.RunFor(1f, Dt);
        Assert.False(popup.activeSelf);
        // Showing it again must start a new countdown; with the old one still spent it would
        // vanish on the next tick.
        popup.SetActive(true);
        host.Tick(Dt);
        Assert.True(popup.activeSelf);
    }

    [Fact]
    public void The_card_bar_selects_the_first_usable_card_and_only_unlocked_cards_can_be_picked()
    {
        using var host = new GameHost(seed: 1);
        var hud = BattleHud.Build();
        var locked = Card("Knight", unlocked: false);
        var peasant = Card("Peasant", unlocked: true);
        var archer = Card("Archer", unlocked: true);
        var heard = new List<ItemData?>();
        hud.cardBar.SelectionChanged += heard.Add;
        host.Tick(Dt);
        // The locked Knight at index 0 is skipped, so the first usable card is Peasant at index 1.
        hud.cardBar.SetCards(new ItemData?[] { locked, peasant, archer });

        Assert.Equal(1, hud.cardBar.selectedIndex);
        Assert.Same(peasant, hud.spawnSelection.itemData);
        Assert.Same(peasant, hud.upgradeSelection.itemData);
        Assert.Equal("Peasant", hud.cardSlots[1].GetComponent<Bannerfall.Game.Economy.ShowItemData>()!.nameTextUI!.text);

        // A refused pick returns false and leaves the earlier selection as it was, whether the
        // card is locked, the slot empty or the index out of range.
        Assert.False(hud.cardBar.Select(0)); // locked
        Assert.False(hud.cardBar.Select(4)); // empty slot
        Assert.False(hud.cardBar.Select(9)); // past the bar
        Assert.Same(peasant, hud.spawnSelection.itemData);

        Assert.True(hud.cardBar.Select(2));
        Assert.Same(archer, hud.spawnSelection.itemData);
        // The highlights are told apart by alpha alone: 1 for the selected slot and 0 for the one
        // just left.
        Assert.Equal(1f, hud.cardBar.highlights[2].color.a);
        Assert.Equal(0f, hud.cardBar.highlights[1].color.a);
        // Only the last two events are compared, so earlier ones are allowed. The refused picks
        // must not have raised any between Peasant and Archer.
        Assert.Equal(new ItemData?[] { peasant, archer }, heard.Skip(heard.Count - 2));
    }

    [Fact]
    public void Tapping_a_card_selects_it()
    {
        using var host = new GameHost(seed: 1);
        var hud = BattleHud.Build();
        host.Tick(Dt);
        hud.cardBar.SetCards(new ItemData?[] { Card("Peasant", true), Card("Archer", true) });
        // SetCards has already chosen Peasant at index 0, so index 1 can only come from this
        // press.
        hud.cardSlots[1].GetComponent<UIButton>()!.Press();
        Assert.Equal(1, hud.cardBar.selectedIndex);
    }

    [Fact]
    public void With_no_usable_card_nothing_is_selected()
    {
        using var host = new GameHost(seed: 1);
        var hud = BattleHud.Build();
        host.Tick(Dt);
        // A usable card is set first so that there is a selection to clear; otherwise the -1 and
        // the null would prove nothing about the second call.
        hud.cardBar.SetCards(new ItemData?[] { Card("Peasant", true) });
        hud.cardBar.SetCards(new ItemData?[] { Card("Knight", false) });
        Assert.Equal(-1, hud.cardBar.selectedIndex);
        Assert.Null(hud.spawnSelection.itemData);
        Assert.All(hud.cardBar.highlights, h => Assert.Equal(0f, h.color.a));
    }

    [Fact]
    public void The_camera_buttons_switch_the_view_and_what_is_watched()
    {
        using var host = new GameHost(seed: 1);
        var hud = BattleHud.Build();
        var o = new SceneObject("Spectator");
        o.AddComponent<FreeLookCamera>();
        var spectator = o.AddComponent<CamSpectateLogic>();
        // Binding also fills in the mode text at once, before any button is pressed.
        BattleHud.BindCamera(hud, spectator);
        Assert.Same(hud.clickableArea, spectator.clickableArea);
        Assert.Equal("Watching: my army", hud.spectateModeText.text);

        hud.spectateModeButton.Press();
        Assert.Equal(CamSpectateLogic.SpectateMode.AllTroops, spectator.spectateMode);
        Assert.Equal("Watching: all units", hud.spectateModeText.text);

        // This label names the view that the next press leads to, while the mode text above names
        // what is being watched now. In first person it therefore offers the orbit view.
        var viewLabel = hud.viewModeButton.GetComponentInChildren<UIText>()!;
        Assert.Equal("SOLDIER'S EYES", viewLabel.text);
        hud.viewModeButton.Press();
        Assert.Equal(CamSpectateLogic.Viewmode.FirstPerson, spectator.viewmode);
        Assert.Equal("ORBIT VIEW", viewLabel.text);
    }
}
