/*
 * Drives the two-step card selection through real buttons: a click on a source card stores it in
 * the shared ButtonSelectionLogic, and a click on a target hands the stored card's item to that
 * target and clears both. Menu builds one canvas, one logic object and as many cards as a test
 * asks for, all pointing at that logic, so clicks on separate buttons meet in the same state.
 * Other tests cover locked cards, missing sounds, highlighting of basic buttons and timed tutorial
 * tips.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class SelectionTests
{
    private sealed class Menu
    {
        public Menu(EconomyFixture f)
        {
            Canvas = UIFactory.CreateCanvas().transform;
            var o = new SceneObject("Selection");
            Logic = o.AddComponent<ButtonSelectionLogic>();
            // The clip is 800 samples at 8000 Hz, so 0.1 s long. No frame passes between a click
            // and the isPlaying check, so it is still sounding then.
            Logic.sounds = new[] { AudioClip.Create("click", new float[800], 1, 8000) };
            f.Host.Tick(0.02f);
        }

        public Transform Canvas { get; }
        public ButtonSelectionLogic Logic { get; }

        /// <summary>
        /// Returns the card to inspect what is shown and the script to click it. A null item gives
        /// an empty card, as a slot has before anything is assigned to it.
        /// </summary>
        public (Card card, ButtonSelectionScript button) Button(string name, Action<ButtonSelectionScript> roles, Bannerfall.Game.Data.ItemData? item = null)
        {
            var card = new Card(Canvas, name);
            // The card stays inactive while the script is added and its roles are set. On an
            // active object a script with no roles turns itself into a basic button at once, which
            // the basic button test relies on, so setting roles after activation would come too
            // late.
            card.Object.SetActive(false);
            var b = card.Object.AddComponent<ButtonSelectionScript>();
            b.buttonSelectionLogic = Logic;
            roles(b);
            card.Object.SetActive(true);
            card.Show(item);
            return (card, b);
        }
    }

    [Fact]
    public void A_source_card_then_a_target_slot_assigns_the_card_and_clears_both()
    {
        using var f = new EconomyFixture();
        var menu = new Menu(f);
        var knight = EconomyFixture.Item("Knight", unlocked: true);
        var archer = EconomyFixture.Item("Archer", unlocked: true);
        var (_, first) = menu.Button("Knight card", b => b._buttonType1 = true, knight);
        var (_, second) = menu.Button("Archer card", b => b._buttonType1 = true, archer);
        // The slot holds no item, and _ignoreLocks lets an empty slot be clicked. Index 2 is
        // copied to the logic's buttonIndex by the click.
        var (slot, target) = menu.Button("Battle slot", b => { b._buttonType2 = true; b._ignoreLocks = true; b.buttonIndex = 2; });

        first.Click();
        second.Click(); // a second source replaces the first
        Assert.Same(second.gameObject, menu.Logic.selection1);
        target.Click();

        Assert.Same(archer, slot.Holder.itemData);
        Assert.Equal("Archer", slot.Name.text);
        Assert.Equal(2, menu.Logic.buttonIndex);
        Assert.Null(menu.Logic.selection1);
        Assert.Null(menu.Logic.selection2);
        Assert.True(menu.Logic.audioSource!.isPlaying);
    }

    [Fact]
    public void A_source_card_then_a_counting_button_clears_without_assigning()
    {
        using var f = new EconomyFixture();
        var menu = new Menu(f);
        var (_, source) = menu.Button("Knight card", b => b._buttonType1 = true, EconomyFixture.Item("Knight", unlocked: true));
        // This slot is never clicked; it is there so the last assertion can show that the counting
        // button left it empty.
        var (slot, _) = menu.Button("Battle slot", b => { b._buttonType2 = true; b._ignoreLocks = true; });
        var (_, counter) = menu.Button("Counter", b => { b._buttonType3 = true; b._ignoreLocks = true; });

        source.Click();
        counter.Click();
        Assert.Null(menu.Logic.selection1);
        Assert.Null(menu.Logic.selection3);
        Assert.Null(slot.Holder.itemData);
    }

    [Fact]
    public void A_locked_card_cannot_be_picked_unless_its_button_ignores_locks()
    {
        using var f = new EconomyFixture();
        var menu = new Menu(f);
        // Both cards share one locked item, so _ignoreLocks is the only thing that can explain the
        // different outcome.
        var locked = EconomyFixture.Item("Knight");
        var (_, strict) = menu.Button("Strict", b => b._buttonType1 = true, locked);
        var (_, lenient) = menu.Button("Lenient", b => { b._buttonType1 = true; b._ignoreLocks = true; }, locked);

        strict.Click();
        Assert.Null(menu.Logic.selection1);
        lenient.Click();
        Assert.Same(lenient.gameObject, menu.Logic.selection1);
    }

    [Fact]
    public void Without_sounds_an_assignment_warns()
    {
        using var f = new EconomyFixture();
        var menu = new Menu(f);
        // The array is emptied rather than set to null, and the assignment must still go through
        // with exactly one warning. Roles 4 and 5 act here as a source and target pair, just as 1
        // and 2 do.
        menu.Logic.sounds = Array.Empty<AudioClip>();
        var (_, source) = menu.Button("Card", b => b._buttonType4 = true, EconomyFixture.Item("Knight", unlocked: true));
        var (slot, target) = menu.Button("Slot", b => { b._buttonType5 = true; b._ignoreLocks = true; });
        using var log = Log.Capture();
        source.Click();
        target.Click();
        Assert.Equal("Knight", slot.Holder.itemData!.itemName);
        Assert.Equal(new[] { "No sounds assigned to the array." }, log.Warnings);
    }

    [Fact]
    public void A_button_without_roles_is_basic_and_highlights_itself()
    {
        using var f = new EconomyFixture();
        var menu = new Menu(f);
        // The alpha is given on a 0 to 255 scale while button colours use 0 to 1, so 64 becomes 64
        // / 255, about 0.251.
        menu.Logic.deselectedAlpha = 64f;
        var one = UIFactory.CreateButton("One", menu.Canvas, "One");
        var two = UIFactory.CreateButton("Two", menu.Canvas, "Two");
        var s1 = one.gameObject.AddComponent<ButtonSelectionScript>();
        var s2 = two.gameObject.AddComponent<ButtonSelectionScript>();
        s1.buttonSelectionLogic = s2.buttonSelectionLogic = menu.Logic;
        // Neither script was given a role, so both flags were set by the script itself, before any
        // frame ran.
        Assert.True(s1._basicType && s1._ignoreLocks);

        s1.Click();
        Assert.Equal(1f, one.colors.normalColor.a);
        s2.Click();
        Assert.Equal(64f / 255f, one.colors.normalColor.a, 4);
        Assert.Equal(1f, two.colors.normalColor.a);
        // Closing the UI dims the highlighted button and forgets it; without that the button would
        // still look chosen at the next opening.
        menu.Logic.ClosedUI();
        Assert.Equal(64f / 255f, two.colors.normalColor.a, 4);
        Assert.Null(menu.Logic.currentlySelectedButton);
    }

    [Fact]
    public void Tutorial_tips_show_for_their_time_and_hide_when_the_button_goes()
    {
        using var f = new EconomyFixture();
        var menu = new Menu(f);
        var tip = new SceneObject("Tip");
        tip.SetActive(false);
        var (card, button) = menu.Button("Help", b => { b._tutorialType = true; b._ignoreLocks = true; b.helpTipsToEnable = new[] { tip }; b.timeToDisappear = 2; });
        button.Click();
        Assert.True(tip.activeSelf);
        // 30 steps of 0.0625 s make 1.875 s, just under the 2 s limit, and three more make 2.0625
        // s, just over it. The step is a power of two, so the float sum carries no rounding error.
        f.Host.Step(30, 0.0625f);
        Assert.True(tip.activeSelf);
        f.Host.Step(3, 0.0625f);
        Assert.False(tip.activeSelf);

        // The second click shows the tip afresh, and no frame runs before the card is switched
        // off, so the tip can only vanish because of the deactivation and not the timer.
        button.Click();
        card.Object.SetActive(false);
        Assert.False(tip.activeSelf);
    }
}
