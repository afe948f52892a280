/*
 * Runs the desktop program as a separate run with command line arguments and judges it by its exit
 * code, its output and the wallet file it leaves behind. The wallet helpers use the game's own
 * save code, pointed for a moment at the test's data directory, to write a balance before the run
 * and read it afterwards.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Bannerfall.Engine;
using Bannerfall.Game.Economy;

namespace Bannerfall.Desktop.Tests;

/// <summary>Bot commanders playing both armies of a battle headless, as the command line runs them.</summary>
public class BotBattleTests
{
    /// <summary>
    /// Multiline lets the line be found anywhere in the output. The groups are the loser, the
    /// reward and the seconds, which must have two decimals.
    /// </summary>
    private static readonly Regex ResultLine = new(@"^match ended: loser=(blue|red) reward=(\d+) seconds=(\d+\.\d\d)$", RegexOptions.Multiline);

    [Fact]
    public void A_bot_battle_ends_with_a_loser_and_pays_the_reward_into_the_wallet_file()
    {
        var data = Directory.CreateTempSubdirectory("bannerfall-bot-battle-").FullName;
        try
        {
            WriteWallet(data, 250);
            // The 900 seconds limit the match, while timeoutSeconds separately limits how long the
            // run may take.
            var (code, stdout, stderr) = ProgramRunner.Run("--headless --scene Battle --bots --seed 3 --seconds 900", withoutDisplay: true,
                timeoutSeconds: 300, dataDirectory: data);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var m = ResultLine.Match(stdout);
            Assert.True(m.Success, "no result line in:\n" + stdout);
            int reward = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            // The upper bounds are exclusive, hence the max - 1 below: a blue loss pays 10 to 30
            // and a red loss 50 to 100.
            var (min, max) = m.Groups[1].Value == "blue" ? (10, 31) : (50, 101);
            Assert.InRange(reward, min, max - 1);
            Assert.InRange(float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), 1f, 900f);
            // The reward must be added to the 250 already saved, not replace it.
            Assert.Equal(250 + reward, ReadWallet(data));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_match_cut_short_says_it_has_no_result_and_exits_3()
    {
        var (code, stdout, stderr) = ProgramRunner.Run("--headless --scene Battle --bots --seed 1 --seconds 4", withoutDisplay: true);
        // Exit code 3 sets a match without a result apart from a finished one (0) and from refused
        // arguments (2).
        Assert.True(code == 3, $"exit {code}\n{stdout}\n{stderr}");
        Assert.EndsWith("no result after 4 seconds", stdout.TrimEnd());
    }

    [Fact]
    public void Bots_outside_a_battle_scene_are_refused_with_exit_2()
    {
        var (code, stdout, stderr) = ProgramRunner.Run("--headless --scene Showcase --bots --seconds 1", withoutDisplay: true);
        Assert.Equal(2, code);
        // Both streams are joined, so the test does not depend on which one carries the message.
        Assert.Contains("--bots needs a battle scene (Battle or CardBattle), and \"Showcase\" is not one.", stdout + stderr);
    }

    private static void WriteWallet(string directory, int coins)
    {
        // The override is static and shared by the whole process, so it is put back in a finally
        // block even when the assertion fails.
        var before = AppPaths.Override;
        AppPaths.Override = directory;
        try { Assert.True(new SaveFileStore().Write("Wallet.json", RecordJson.ToJson(new CurrencyData { totalCurrency = coins }))); }
        finally { AppPaths.Override = before; }
    }

    private static int ReadWallet(string directory)
    {
        var before = AppPaths.Override;
        AppPaths.Override = directory;
        try
        {
            var wallet = new CurrencyData();
            // The file is read into an existing object, which would keep its default balance if
            // nothing was loaded. Insisting on Loaded stops that default from passing for a saved
            // one.
            Assert.Equal(SaveReadResult.Loaded, new SaveFileStore().Read("Wallet.json", text => RecordJson.FromJsonOverwrite(text, wallet)));
            return wallet.totalCurrency;
        }
        finally { AppPaths.Override = before; }
    }
}
