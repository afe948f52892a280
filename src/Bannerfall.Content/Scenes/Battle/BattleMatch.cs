using System.Collections;
using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// The match of a battle scene: its two armies and their commanders, whether the player's side is
/// played by a bot, and the outcome once an army has lost — which army, the reward it paid into
/// the persistent wallet and the game time it took. Only the first outcome counts.
/// </summary>
public class BattleMatch : Component
{
    [ThreadStatic] public static BattleMatch? Instance;

    public TapSpawnManager? player;
    public TapSpawnManager? enemy;
    public string playerName = "blue";
    public string enemyName = "red";
    /// <summary>The bot commander that can play the player's side (battle scene).</summary>
    public TapSpawnBot_Kavrel? playerCommander;
    /// <summary>The card battle's start: called by itself when bots play both sides.</summary>
    public BattleCardLogic? battleStarter;
    /// <summary>Bot commanders play both armies.</summary>
    public bool botsPlaying;
    public bool ended;
    public string? loser;
    public int reward;
    public float endedAt;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (botsPlaying && battleStarter != null) StartRoutine(StartCardBattle());
    }

    private IEnumerator StartCardBattle()
    {
        // The spawner and the rosters are awake by the next frame.
        yield return Wait.NextFrame;
        if (battleStarter != null && Alive(battleStarter)) battleStarter.Callbattle();
    }

    /// <summary>Told by an army's defeat notice; the reward is read once the defeat has paid it.</summary>
    public void Lost(TapSpawnManager roster)
    {
        if (ended || loser != null) return;
        loser = roster == player ? playerName : roster == enemy ? enemyName : roster.gameObject.name;
        endedAt = Time.time;
        int walletBefore = Alive(CurrencyManager.Instance) ? CurrencyManager.Instance!.totalCurrency : 0;
        StartRoutine(Settle(roster, walletBefore));
    }

    private IEnumerator Settle(TapSpawnManager roster, int walletBefore)
    {
        yield return Wait.EndOfFrame;
        if (roster.rewardText != null && int.TryParse(roster.rewardText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
            reward = shown;
        else reward = (Alive(CurrencyManager.Instance) ? CurrencyManager.Instance!.totalCurrency : 0) - walletBefore;
        ended = true;
    }

    /// <summary>The outcome as one line: "match ended: loser=red reward=73 seconds=412.35".</summary>
    public string ResultLine() =>
        string.Create(CultureInfo.InvariantCulture, $"match ended: loser={loser} reward={reward} seconds={endedAt:0.00}");
}
