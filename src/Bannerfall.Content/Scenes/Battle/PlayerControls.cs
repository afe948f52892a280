/*
 * Connects an already built battle screen to the two armies and returns the component that spawns
 * the player's troops. Wire puts a TapSpawn on the spawn selection's object and an UpgradeLevel on
 * the upgrade selection's, and gives both the player's roster, so spawning and upgrading act on
 * the same army. The buttons call these components or the roster directly, while the texts are
 * handed to the rosters and the balance.
 */
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// The player's side of the battle screen: tap spawning on the spawn control's selection, the
/// upgrade control on the upgrade selection, the card bar of the player's unlocked cards, the
/// command buttons, the troop counts and the balance.
/// </summary>
public static class PlayerControls
{
    /// <summary>
    /// Call it once for a set of widgets: a second call would add another TapSpawn and UpgradeLevel
    /// and a second listener to the buttons, so one press would act twice.
    /// </summary>
    public static TapSpawn Wire(BattleHudWidgets hud, BattleArmy player, BattleArmy enemy, IReadOnlyList<ItemData> cards)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var spawn = hud.spawnSelection.gameObject.AddComponent<TapSpawn>();
        spawn.IdOfSpawned = player.team;
        spawn.tapSpawnManager = player.roster;
        spawn.currencyManager = player.balance;
        spawn.kingSpawnPos = player.kingSpawn;
        spawn.spawnPoint = player.spawnPoint;
        spawn.spawnPointSpread = BattleField.SpawnLineSpread;
        spawn.insufficientCoins = hud.insufficientCoinsPopup;
        spawn.maximumTroopsMet = hud.maximumTroopsPopup;
        spawn.itemIsLockedPopup = hud.itemIsLockedPopup;
        spawn.insufficientCoinsAudio = UiSounds.Refused;
        spawn.itemIsLockedAudio = UiSounds.Refused;
        spawn.spawnSuccessAudio = UiSounds.Click;
        spawn.spawnFailedAudio = UiSounds.Refused;
        hud.spawnButton.onClick.AddListener(spawn.SpawnBots);

        var upgrade = hud.upgradeSelection.gameObject.AddComponent<UpgradeLevel>();
        upgrade.levelTextUI = hud.upgradeLevelText;
        upgrade.costTextUI = hud.upgradeCostText;
        upgrade.objToDisableOnMaxLevel.Add(hud.upgradeOffer);
        upgrade.tapSpawnManager = player.roster;
        upgrade.buySuccess = UiSounds.Click;
        upgrade.buyFailed = UiSounds.Refused;
        upgrade.buyFailedPopup = hud.upgradeFailedPopup;
        upgrade.buySuccessPopup = hud.upgradeSuccessPopup;
        upgrade.itemIsLockedPopup = hud.itemIsLockedPopup;
        hud.upgradeButton.onClick.AddListener(upgrade.UpgradeUsingButton);
        hud.cardBar.SelectionChanged += _ => upgrade.UpdatedSelection();

        player.roster.troopsInField_UI = hud.troopsInFieldText;
        player.roster.troopsSpawnable_UI = hud.troopsSpawnableText;
        enemy.roster.troopsInField_UI = hud.enemyTroopsInFieldText;
        player.balance.currencyUI = hud.balanceText;
        hud.attackButton.onClick.AddListener(player.roster.Attack);
        hud.retreatButton.onClick.AddListener(player.roster.Retreat);

        // Locked cards are dropped before the count, so they take up no slot; unlocked ones past
        // CardSlots are left out in list order. Filling the bar after the subscription above lets
        // a selection change raised here reach the upgrade control.
        hud.cardBar.SetCards(cards.Where(c => c._isUnlocked).Take(BattleHud.CardSlots).ToList());
        return spawn;
    }
}
