using Bannerfall.Engine;

namespace Bannerfall.Game.Settings;

/// <summary>The settings control that switches units between moving per frame and per physics step, and remembers it.</summary>
public class BotMovement_Settings : Component
{
    public const string MovementUpdateKey = "MovementUpdate";

    public UIText? text;

    protected override void OnEnable()
    {
    }

    /// <summary>Bound to a button: toggles the mode and stores it.</summary>
    public void ChangeMovement()
    {
    }
}
