/*
 * Exercises coin generation, the animated balance display and the saving of balances. Generators
 * are built by Generator and hang on a CurrencyManager from the fixture; time moves only through
 * Host.Step or Host.Tick, so each test chooses exactly when a payout falls. Wallet tests use an
 * Instance manager together with a shop, whose currencyData is the saved record, while Reusable
 * managers are purses that keep their own balance.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class CurrencyTests
{
    private const float Frame = 0.0625f; // exact in binary: timers land on zero


    private static CurrencyGenerator Generator(CurrencyManager balance, int amount = 10, int max = 10000,
        CurrencyGenerator.GenerationType kind = CurrencyGenerator.GenerationType.Fixed)
    {
        var o = new SceneObject("Generator");
        o.SetActive(false);
        var g = o.AddComponent<CurrencyGenerator>();
        g.currencyManager = balance;
        g.currencyAmount = amount;
        g.maxGeneration = max;
        g.generationType = kind;
        o.SetActive(true);
        return g;
    }

    [Fact]
    public void A_generator_gives_its_amount_each_tick_until_its_cap_then_drops_out()
    {
        using var f = new EconomyFixture();
        var purse = f.Balance(CurrencyManager.Type.Reusable, autosave: false);
        var g = Generator(purse, amount: 10, max: 25);
        var seen = new List<int>();
        for (int tick = 0; tick < 4; tick++)
        {
            // 80 frames of 0.0625 s are 5 s, one payout interval at the defaults.
            f.Host.Step(80, Frame);
            seen.Add(purse.totalCurrency);
        }

        // The cap is tested against the total before paying and does not trim a payout: 20 is
        // below 25, so a full 10 follows and the total ends at 30. The fourth tick pays nothing.
        Assert.Equal(new[] { 10, 20, 30, 30 }, seen);
        Assert.Equal(30, g.totalGenerated);
        Assert.True(g._depleted);
        Assert.DoesNotContain(g, purse.currencyGenerators);
    }

    [Fact]
    public void A_generator_dropping_out_does_not_stop_the_next_one_in_the_same_tick()
    {
        using var f = new EconomyFixture();
        var purse = f.Balance(CurrencyManager.Type.Reusable, autosave: false);
        // With a cap of 0 this one is spent at its first tick; it leaves the list while the
        // manager is paying out, and the second generator must still get its turn.
        var spent = Generator(purse, amount: 10, max: 0);
        Generator(purse, amount: 7);
        f.Host.Step(80, Frame);

        Assert.True(spent._depleted);
        Assert.Equal(7, purse.totalCurrency);
    }

    [Fact]
    public void An_increasing_generator_grows_nine_times_with_the_defaults()
    {
        using var f = new EconomyFixture();
        var purse = f.Balance(CurrencyManager.Type.Reusable, autosave: false);
        purse.generationInterval = 1000f;
        var g = Generator(purse, kind: CurrencyGenerator.GenerationType.Increasing);
        var amounts = new List<int> { g.currencyAmount };
        for (int step = 0; step < 11; step++)
        {
            f.Host.Step(160, Frame);
            if (amounts[^1] != g.currencyAmount) amounts.Add(g.currencyAmount);
        }

        // Each amount is 1.5 times the last with the fraction cut off, as in 15 to 22 and 33 to
        // 49. Nine growths leave increaseTimes at 10.
        Assert.Equal(new[] { 10, 15, 22, 33, 49, 73, 109, 163, 244, 366 }, amounts);
        Assert.Equal(10, g.increaseTimes);
    }

    [Fact]
    public void Pausing_stops_generation_but_not_a_running_count_on_the_display()
    {
        using var f = new EconomyFixture();
        var text = f.Text();
        var purse = f.Balance(CurrencyManager.Type.Reusable, display: text, autosave: false);
        purse.uiUpdateSpeed = 1f;
        Generator(purse, amount: 10);
        // 79 frames stop one short of the payout at 5 s, so the single frame after the pause is
        // enough to bring it and lift 100 to 110.
        f.Host.Step(79, Frame);
        purse.AddCurrency(100);
        f.Host.Time.timeScale = 0f;
        // Half of the 1 s count passes with timeScale at 0, so the display must be strictly
        // between 0 and 100; the next 12 frames take it past the end.
        f.Host.Step(8, Frame);
        Assert.InRange(int.Parse(text.text), 1, 99);
        f.Host.Step(12, Frame);

        Assert.Equal("100", text.text);
        Assert.Equal(100, purse.totalCurrency); // no tick came while paused
        f.Host.Time.timeScale = 1f;
        f.Host.Step(1, Frame);
        Assert.Equal(110, purse.totalCurrency);
    }

    [Theory]
    [InlineData(0f, 35, "45")]
    [InlineData(0f, -50, "-40")]
    public void Without_an_animation_time_the_display_jumps_to_the_new_balance(float speed, int change, string shown)
    {
        using var f = new EconomyFixture();
        var text = f.Text();
        var purse = f.Balance(CurrencyManager.Type.Reusable, start: 10, display: text, autosave: false);
        purse.uiUpdateSpeed = speed;
        f.Host.Tick(0.02f);
        Assert.Equal("10", text.text);
        purse.AddCurrency(change);
        Assert.Equal(shown, text.text);
    }

    [Fact]
    public void The_counting_display_rounds_halves_to_even()
    {
        using var f = new EconomyFixture();
        var text = f.Text();
        var purse = f.Balance(CurrencyManager.Type.Reusable, display: text, autosave: false);
        var shown = new List<string>();
        var routine = purse.LerpCurrency(0, 4, 1f);
        f.Host.Tick(0.125f);
        while (routine.MoveNext()) shown.Add(text.text); // each resumption adds 0.125 s: 0.5, 1, 1.5, ...
        // 0.5 gives 0, 1.5 and 2.5 both give 2, and 3.5 gives 4.
        Assert.Equal(new[] { "0", "1", "2", "2", "2", "3", "4", "4" }, shown);
        Assert.Equal("4", text.text);
    }

    [Fact]
    public void The_wallet_starts_from_the_shops_record_and_saves_every_change_at_once()
    {
        using var f = new EconomyFixture();
        // Must be written before Shop, which loads the record when it is activated.
        f.WriteSave("Wallet.json", "{\"totalCurrency\":40}");
        var shop = f.Shop();
        var wallet = f.Balance(CurrencyManager.Type.Instance);
        f.Host.Tick(0.02f);
        Assert.Same(wallet, CurrencyManager.Instance);
        Assert.Equal(40, wallet.totalCurrency);

        wallet.AddCurrency(25);
        Assert.Equal(65, shop.currencyData!.totalCurrency);
        Assert.Equal("{\"totalCurrency\":65}", f.ReadSave("Wallet.json"));
        // SpendCurrency does not test affordability: 65 - 70 is stored as -5, so a caller that
        // must not overdraw has to ask CanAfford first.
        wallet.SpendCurrency(70);
        Assert.Equal("{\"totalCurrency\":-5}", f.ReadSave("Wallet.json"));
    }

    [Fact]
    public void A_battle_purse_never_touches_the_wallets_record()
    {
        using var f = new EconomyFixture();
        var shop = f.Shop();
        var quiet = f.Balance(CurrencyManager.Type.Reusable, start: 50, autosave: false);
        f.Host.Tick(0.02f);
        quiet.SpendCurrency(20);
        quiet.totalCurrency -= 5; // a spawn pays directly and only refreshes the display
        quiet.UpdateCurrency();
        Assert.Empty(f.FileNames());
        Assert.Equal(50, quiet.currencyData!.totalCurrency);

        var loud = f.Balance(CurrencyManager.Type.Reusable, start: 50);
        f.Host.Tick(0.02f);
        loud.AddCurrency(1);
        // The purse is now at 51, but autosave writes the shop's record, which without a save file
        // starts at 100 and is untouched by the purse.
        Assert.Equal(100, shop.currencyData!.totalCurrency);
        Assert.Equal("{\"totalCurrency\":100}", f.ReadSave("Wallet.json"));
    }

    [Fact]
    public void Affordability_is_a_balance_at_least_the_cost()
    {
        using var f = new EconomyFixture();
        var purse = f.Balance(CurrencyManager.Type.Reusable, start: 30, autosave: false);
        Assert.True(purse.CanAfford(30));
        Assert.False(purse.CanAfford(31));
    }
}
