using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// Sits on an inactive object among an army's objects shown at its defeat; when the defeat shows
/// it, it tells the match which army lost.
/// </summary>
public class DefeatNotice : Component
{
    public BattleMatch? match;
    public TapSpawnManager? roster;

    protected override void OnEnable()
    {
        if (match != null && Alive(match) && roster != null && Alive(roster)) match.Lost(roster);
    }

    /// <summary>Adds a notice for <paramref name="roster"/> to its defeat's objects.</summary>
    public static DefeatNotice Add(BattleMatch match, TapSpawnManager roster)
    {
        var o = new SceneObject(roster.gameObject.name + " defeat notice");
        o.SetActive(false);
        var notice = o.AddComponent<DefeatNotice>();
        notice.match = match;
        notice.roster = roster;
        roster.enableObjects.Add(o);
        return notice;
    }
}
