using Bannerfall.Content.Scenes.Battle;
using Bannerfall.Engine;

namespace Bannerfall.Desktop;

/// <summary>
/// Lets bot commanders play both armies of the battle scenes of a run (set before the first scene
/// is loaded), and reads the outcome of the scene's match when it comes.
/// </summary>
internal sealed class BotReferee
{
    private BattleMatch? match;

    public BotReferee() => BattleOptions.botsOnBothSides = true;

    /// <summary>Call after every frame: finds the scene's match once it exists.</summary>
    public void Watch()
    {
        if (match != null && EngineObject.Alive(match)) return;
        var current = BattleMatch.Instance;
        if (current != null && EngineObject.Alive(current)) match = current;
    }

    /// <summary>The match's result line once it has ended, else null.</summary>
    public string? Result => match != null && EngineObject.Alive(match) && match.ended ? match.ResultLine() : null;
}
