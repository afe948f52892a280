using Bannerfall.Content.Scenes.Battle;
using Bannerfall.Engine;

namespace Bannerfall.Desktop;

/// <summary>
/// Lets bot commanders play both armies of the battle scene being run: once the scene's match
/// exists, its player's side is handed to a bot, and the match's outcome is read when it comes.
/// </summary>
internal sealed class BotReferee
{
    private BattleMatch? match;

    /// <summary>Call after every frame: hands the player's side to a bot as soon as the match exists.</summary>
    public void Watch()
    {
        if (match != null && EngineObject.Alive(match)) return;
        var current = BattleMatch.Instance;
        if (current == null || !EngineObject.Alive(current)) return;
        match = current;
        match.EnableBots();
    }

    /// <summary>The match's result line once it has ended, else null.</summary>
    public string? Result => match != null && EngineObject.Alive(match) && match.ended ? match.ResultLine() : null;
}
