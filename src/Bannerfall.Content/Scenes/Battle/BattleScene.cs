using Bannerfall.Content.Cameras;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Economy;
using Bannerfall.Content.Records;
using Bannerfall.Content.Ui;
using Bannerfall.Content.Units;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;
using Bannerfall.Game.Settings;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// The battle: the player's blue army against the red army of a bot commander on an open field.
/// The player picks a card, spawns it with the spawn button or by tapping his half of the field,
/// raises its level, and sends his army in or holds it back; coins come in over time. A king
/// stands behind each army; the army whose king falls has lost, and the end screen shows the
/// reward paid into the player's wallet and the fallen of both sides.
/// </summary>
public static class BattleScene
{
    public const string Name = "Battle";
    public const int PlayerTeam = 1;
    public const int EnemyTeam = 2;
    /// <summary>The coins paid into the wallet: a defeat pays a little, a victory more (upper ends exclusive).</summary>
    public const int DefeatRewardMin = 10, DefeatRewardMax = 31, VictoryRewardMin = 50, VictoryRewardMax = 101;

    public static void Build(Scene scene)
    {
        var setting = BattleSetting.Build();
        var cards = setting.BattleCards();
        new SceneObject("Cards").AddComponent<UsableCards>().cards = cards.ToList();

        var king = setting.Item(UnitRoster.King);
        var blue = BattleArmyBuilder.Build("blue", PlayerTeam, -1f, BattleArmyBuilder.BluePalette, king, DefeatRewardMin, DefeatRewardMax);
        var red = BattleArmyBuilder.Build("red", EnemyTeam, 1f, BattleArmyBuilder.RedPalette, king, VictoryRewardMin, VictoryRewardMax);
        new SceneObject("Maximum troops").AddComponent<MaximumTroops_Kavrel>();

        var hud = BattleHud.Build();
        var ends = EndScreen.Build();
        EndScreen.Wire(ends, blue.roster, red.roster, hud.controls, hud.clickableArea.gameObject);
        var spectator = SpectatorRig.Build(setting.camera, blue.roster, hud.clickableArea);
        BattleHud.BindCamera(hud, spectator);

        setting.Portraits(cards);
        var tapSpawn = PlayerControls.Wire(hud, blue, red, cards);
        hud.clickableArea.gameObject.AddComponent<FieldTapSpawner>().Bind(tapSpawn, setting.camera);

        // The player's own commander idles unless bots play both sides; then it plays every card, as the enemy's does.
        bool bots = BattleOptions.botsOnBothSides;
        var playerBot = BattleArmyBuilder.Commander(blue, red, playing: bots, ignoreLocks: bots);
        BattleArmyBuilder.Commander(red, blue, playing: true, ignoreLocks: true);
        var match = setting.Match(blue, red);
        match.playerCommander = playerBot;
        match.botsPlaying = bots;
    }
}
