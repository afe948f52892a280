using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Ui;

/// <summary>
/// The battle screen's widgets, for the battle's components to point at: count and balance texts
/// for the rosters and the purse, the card bar and its slots, the spawn and upgrade controls with
/// their popups, the command buttons and the spectator camera's buttons and tap area.
/// </summary>
public sealed class BattleHudWidgets
{
    public required Canvas canvas;
    /// <summary>Where taps reach the battlefield (between the top and bottom bars).</summary>
    public required RectTransform clickableArea;

    public required UIText balanceText;
    public required UIText troopsInFieldText;
    public required UIText troopsSpawnableText;
    public required UIText enemyTroopsInFieldText;

    public required CardBar cardBar;
    public required DataHolder[] cardSlots;
    /// <summary>The selected card for the spawn control (its data holder follows the card bar's selection).</summary>
    public required DataHolder spawnSelection;
    public required UIButton spawnButton;

    /// <summary>The upgrade control: its data holder follows the card bar's selection.</summary>
    public required DataHolder upgradeSelection;
    public required UIButton upgradeButton;
    public required UIText upgradeLevelText;
    public required UIText upgradeCostText;
    /// <summary>Shown while the selected card can still be upgraded (the button and its price).</summary>
    public required SceneObject upgradeOffer;

    public required UIButton attackButton;
    public required UIButton retreatButton;

    public required UIButton viewModeButton;
    public required UIButton spectateModeButton;
    public required UIText spectateModeText;
    public required ZoomButton zoomInButton;
    public required ZoomButton zoomOutButton;

    public required SceneObject insufficientCoinsPopup;
    public required SceneObject maximumTroopsPopup;
    public required SceneObject itemIsLockedPopup;
    public required SceneObject upgradeFailedPopup;
    public required SceneObject upgradeSuccessPopup;

    /// <summary>The whole bottom and top bars; hidden with the battle when the match ends.</summary>
    public required SceneObject controls;
}
