using Bannerfall.Engine;

namespace Bannerfall.Content.Ui;

/// <summary>
/// The end-of-match screens: a victory and a defeat banner, each with the reward it paid, over a
/// shared panel with both armies' fallen and the button back to the menu. All start hidden.
/// </summary>
public sealed class EndScreenWidgets
{
    public required Canvas canvas;
    /// <summary>Shown when the enemy army is defeated.</summary>
    public required SceneObject victoryScreen;
    /// <summary>Shown when the player's army is defeated.</summary>
    public required SceneObject defeatScreen;
    public required UIText victoryRewardText;
    public required UIText defeatRewardText;
    /// <summary>The shared panel: backdrop, totals and the menu button.</summary>
    public required SceneObject totals;
    public required UIText playerFallenText;
    public required UIText enemyFallenText;
    public required UIButton menuButton;
    public required SceneSwitcher sceneSwitcher;
}
