using System.Numerics;
using Bannerfall.Content.Cameras;
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// The card battle: each army fields three champions, every one of them a king. The player's
/// three cards are his unlocked champions, shown in the card bar; the bot draws three from the
/// champions' pool. The start button sends both sides' champions onto the field; the army whose
/// last champion falls has lost.
/// </summary>
public static class CardBattleScene
{
    public const string Name = "CardBattle";
    public const string StartLabel = "START BATTLE";
    /// <summary>How far the champions' spawn areas stand from the middle, and apart from each other.</summary>
    public const float ChampionDistance = 12f, ChampionSpacing = 5f;

    public static void Build(Scene scene)
    {
        var setting = BattleSetting.Build();
        var champions = setting.Champions();
        new SceneObject("Cards").AddComponent<UsableCards>().cards = champions.ToList();

        var blue = BattleArmyBuilder.Build("blue", BattleScene.PlayerTeam, -1f, BattleArmyBuilder.BluePalette, null, BattleScene.DefeatRewardMin, BattleScene.DefeatRewardMax);
        var red = BattleArmyBuilder.Build("red", BattleScene.EnemyTeam, 1f, BattleArmyBuilder.RedPalette, null, BattleScene.VictoryRewardMin, BattleScene.VictoryRewardMax);

        var hud = BattleHud.Build();
        var ends = EndScreen.Build();
        EndScreen.Wire(ends, blue.roster, red.roster, hud.controls, hud.clickableArea.gameObject);
        var spectator = SpectatorRig.Build(setting.camera, blue.roster, hud.clickableArea);
        BattleHud.BindCamera(hud, spectator);
        blue.roster.troopsInField_UI = hud.troopsInFieldText;
        red.roster.troopsInField_UI = hud.enemyTroopsInFieldText;
        blue.balance.currencyUI = hud.balanceText;
        hud.attackButton.onClick.AddListener(blue.roster.Attack);
        hud.retreatButton.onClick.AddListener(blue.roster.Retreat);
        hud.upgradeOffer.SetActive(false);
        hud.upgradeLevelText.text = "";
        hud.upgradeCostText.text = "";

        // The player's cards: the first three unlocked champions, in the card bar's first slots.
        var mine = champions.Where(c => c._isUnlocked).Take(3).ToList();
        setting.Portraits(champions);
        hud.cardBar.SetCards(mine);
        var player = Cards(blue, BattleCardLogic.UserType.Player, -1f);
        player.card1Holder = hud.cardSlots[0];
        player.card2Holder = hud.cardSlots[1];
        player.card3Holder = hud.cardSlots[2];
        var bot = Cards(red, BattleCardLogic.UserType.Bot, 1f);
        bot.allAvailableCards.AddRange(champions);

        var start = hud.spawnButton;
        start.GetComponentInChildren<UIText>()!.text = StartLabel;
        start.onClick.AddListener(() =>
        {
            player.Callbattle();
            start.gameObject.SetActive(false);
        });

        var match = setting.Match(blue, red);
        match.battleStarter = player;
        if (BattleOptions.botsOnBothSides)
        {
            // Both sides draw their champions; the battle starts by itself.
            player.userType = BattleCardLogic.UserType.Bot;
            player.allAvailableCards.AddRange(champions);
            match.botsPlaying = true;
        }
    }

    private static BattleCardLogic Cards(BattleArmy army, BattleCardLogic.UserType user, float side)
    {
        var o = new SceneObject(char.ToUpperInvariant(army.name[0]) + army.name[1..] + " champions");
        var logic = o.AddComponent<BattleCardLogic>();
        logic.userType = user;
        logic.team = army.team;
        logic.tapSpawnManager = army.roster;
        var areas = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var area = new SceneObject($"Champion area {i + 1}", o.transform);
            area.transform.position = new Vector3((i - 1) * ChampionSpacing, 0.05f, side * ChampionDistance);
            areas[i] = area.transform;
        }
        logic.spawnAreas_1 = areas[0];
        logic.spawnAreas_2 = areas[1];
        logic.spawnAreas_3 = areas[2];
        return logic;
    }
}
