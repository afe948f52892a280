/*
 * Checks the screen shown when an army is defeated and the menu button on it. EndScreen.Build
 * creates the screens hidden, and Wire connects them to the two armies, so that calling IsDefeated
 * on one opens the matching screen. Victory shows when the enemy army is the beaten one.
 */
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Tests.Ui;

public class EndScreenTests
{
    [Theory]
    [InlineData(true)]  // the enemy's last king falls
    [InlineData(false)] // the player's does
    public void The_defeated_armys_screen_shows_with_its_reward_and_both_armies_fallen(bool playerWins)
    {
        using var host = new GameHost(seed: 3);
        var player = new SceneObject("Player").AddComponent<TapSpawnManager>();
        var enemy = new SceneObject("Enemy").AddComponent<TapSpawnManager>();
        // Each range is one wide, which pins the random reward to its lower end, and the two
        // ranges differ so that the text shows whose reward was used.
        player.minReward = 10; player.maxReward = 11;
        enemy.minReward = 70; enemy.maxReward = 71;
        player.deadTroops = 4;
        enemy.deadTroops = 9;
        var controls = new SceneObject("Controls");
        var screens = EndScreen.Build();
        EndScreen.Wire(screens, player, enemy, controls);
        host.Tick(0.02f);
        Assert.False(screens.totals.activeSelf);
        Assert.False(screens.victoryScreen.activeSelf);
        Assert.False(screens.defeatScreen.activeSelf);

        using var log = Log.Capture();
        (playerWins ? enemy : player).IsDefeated();

        Assert.True(screens.totals.activeSelf);
        Assert.Equal(playerWins, screens.victoryScreen.activeSelf);
        Assert.Equal(!playerWins, screens.defeatScreen.activeSelf);
        // The reward comes from the beaten army: 70 when the enemy falls, 10 when the player does.
        Assert.Equal(playerWins ? "70" : "10", (playerWins ? screens.victoryRewardText : screens.defeatRewardText).text);
        Assert.Equal("4", screens.playerFallenText.text);
        Assert.Equal("9", screens.enemyFallenText.text);
        Assert.False(controls.activeSelf);
    }

    [Fact]
    public void The_menu_button_asks_for_the_menu_and_says_so_when_it_is_missing()
    {
        using var host = new GameHost(seed: 1);
        var screens = EndScreen.Build();
        screens.totals.SetActive(true);
        host.Tick(0.02f);
        using var log = Log.Capture();
        screens.menuButton.Press();
        // No scenes are registered with this host, so the request for the menu has to end in
        // exactly this one error.
        Assert.Equal(new[] { "The scene \"MainMenu\" is not in this build, so it cannot be opened." }, log.Errors);
    }
}
