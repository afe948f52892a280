using Bannerfall.Engine;

namespace Bannerfall.Game.Settings;

/// <summary>
/// The settings control that switches units between moving once per frame and once per
/// physics step; the choice is kept in the preferences under "MovementUpdate" (0 or 1).
/// </summary>
public class BotMovement_Settings : Component
{
    public const string MovementUpdateKey = "MovementUpdate";

    public UIText? text;

    protected override void OnEnable()
    {
        Load();
        ShowMode();
    }

    /// <summary>Bound to a button: toggles the mode, stores it at once and shows it.</summary>
    public void ChangeMovement()
    {
        var next = MovementSettings.movementUpdate == MovementSettings.MovementUpdate.FixedUpdate
            ? MovementSettings.MovementUpdate.Update
            : MovementSettings.MovementUpdate.FixedUpdate;
        MovementSettings.movementUpdate = next;
        Preferences.SetInt(MovementUpdateKey, (int)next);
        Preferences.Save();
        ShowMode();
    }

    /// <summary>Applies the stored mode, when one is stored; an unknown stored value is left alone.</summary>
    public static void Load()
    {
        if (!Preferences.HasKey(MovementUpdateKey)) return;
        int stored = Preferences.GetInt(MovementUpdateKey);
        if (stored is 0 or 1) MovementSettings.movementUpdate = (MovementSettings.MovementUpdate)stored;
        else Log.Warning($"Ignoring stored \"{MovementUpdateKey}\" value {stored}: it is neither 0 nor 1.");
    }

    private void ShowMode()
    {
        if (text != null) text.text = "Movement: " + MovementSettings.movementUpdate;
    }
}
