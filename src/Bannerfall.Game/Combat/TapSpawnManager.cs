using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Combat;

/// <summary>
/// The roster of one army: counts its units, keeps the lists of its living ones, holds the
/// army's command and passes it on, knows the king, and ends the match when the army has lost
/// its last king (end screens and a random reward paid into the persistent wallet).
/// </summary>
public class TapSpawnManager : Component
{
    public enum Commandstate { Attacking = 0, Defending = 1 }

    public UIText? troopsInField_UI;
    public UIText? troopsSpawnable_UI;
    public int maximumtroops;
    public int maximumPeasants;
    public int troopsInTheField;
    public int deadTroops;
    public int troopStrength;
    public int totalSpawned;
    public List<Transform> livingTroops = new();
    public List<IUnitController> liveTroops = new();
    public List<Color> teamColor = new();
    public StatsBar? kingHealthBar;
    public ItemData? kingItemData;
    public CurrencyManager? currencyManager;
    public CurrencyGenerator? currencyGenerator;
    public bool _kingSpawned;
    public SceneObject? spawnedKing;
    public List<SceneObject> kings = new();
    public Commandstate commandState;
    public List<SceneObject> disableObjects = new();
    public List<SceneObject> enableObjects = new();
    public List<Component> disableScripts = new();
    public List<Component> enableScripts = new();

    [ThreadStatic] private static List<TapSpawnManager>? managers;

    /// <summary>Every enabled roster of the scene.</summary>
    public static List<TapSpawnManager> allManagers => managers ??= new List<TapSpawnManager>();

    public UIText? rewardText;
    public int minReward;
    public int maxReward;
    public UIText? totalTroopsDead;

    /// <summary>Vision radius that lets a king joining the attack see the whole field.</summary>
    public const int KingVisionDistance = 10000;

    protected override void OnEnable() => allManagers.Add(this);

    protected override void OnDisable() => allManagers.Remove(this);

    public void UpdateTroopCount()
    {
        if (troopsInField_UI != null) troopsInField_UI.text = troopsInTheField + "/" + maximumtroops;
        if (troopsSpawnable_UI != null) troopsSpawnable_UI.text = totalSpawned + "/" + maximumPeasants;
    }

    /// <summary>Records the army's king (once): it gets the king's health bar and a <see cref="KingInstance"/>.</summary>
    public void KingSpawned(SceneObject? king)
    {
        if (_kingSpawned) return;
        spawnedKing = king;
        if (king == null || !Alive(king)) return;
        if (kingHealthBar != null)
        {
            var health = king.GetComponent<HealthScript>();
            if (health != null) health.healthBar = kingHealthBar;
        }
        var marker = king.AddComponent<KingInstance>();
        marker.tapSpawnManager = this;
        _kingSpawned = true;
    }

    /// <summary>Adds a registering unit to the living lists, paints it and gives it the current command.</summary>
    public void AddToLivingTroops(MobInstance user)
    {
        if (user.user != null) liveTroops.Add(user.user);
        livingTroops.Add(user.transform);
        if (teamColor != null && teamColor.Count > 0 && user.GetComponent<TeamColor>() is { } paint)
        {
            paint.colorPallette = new List<Color>(teamColor);
            paint.ApplyTeamColor();
        }
        if (commandState == Commandstate.Attacking) Attack();
        else Retreat();
    }

    public void RemoveFromLivingTroops(MobInstance user)
    {
        deadTroops += 1;
        if (user.user != null) liveTroops.Remove(user.user);
        livingTroops.Remove(user.transform);
    }

    public void Attack()
    {
        commandState = Commandstate.Attacking;
        foreach (var unit in liveTroops) unit._forceRetreat = false;
        bool incomeSpent = currencyGenerator != null && Alive(currencyGenerator) && currencyGenerator._depleted;
        if ((totalSpawned >= maximumPeasants || incomeSpent) && spawnedKing != null && Alive(spawnedKing))
        {
            var feeder = spawnedKing.GetComponentInChildren<ITargetFeeder>(includeInactive: true);
            if (feeder != null)
            {
                feeder.visionDistance = KingVisionDistance;
                feeder.UpdateVisionDistance();
            }
        }
    }

    public void Retreat()
    {
        commandState = Commandstate.Defending;
        foreach (var unit in liveTroops) unit._forceRetreat = true;
    }

    /// <summary>Ends the match when this army has no king left: every roster shows its figures, this one pays.</summary>
    public void IsDefeated()
    {
        if (kings.Count > 0) return;
        foreach (var roster in allManagers.ToArray())
            if (Alive(roster)) roster.MatchHasEnded();

        foreach (var o in disableObjects)
            if (o != null && Alive(o)) o.SetActive(false);
        foreach (var o in enableObjects)
            if (o != null && Alive(o)) o.SetActive(true);
        foreach (var c in disableScripts)
            if (c != null && Alive(c)) c.enabled = false;
        foreach (var c in enableScripts)
            if (c != null && Alive(c)) c.enabled = true;

        int reward = Rand.Range(minReward, maxReward);
        if (rewardText != null) rewardText.text = reward.ToString();
        var purse = CurrencyManager.Instance;
        if (purse != null && Alive(purse)) purse.AddCurrency(reward);
        else Log.Warning("No persistent wallet in the scene: the match reward of " + reward + " coins was not paid.");
    }

    public void MatchHasEnded()
    {
        if (totalTroopsDead != null) totalTroopsDead.text = deadTroops.ToString();
    }
}
