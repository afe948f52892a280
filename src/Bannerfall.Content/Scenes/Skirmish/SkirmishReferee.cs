using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Scenes.Skirmish;

/// <summary>
/// Keeps the skirmish's score: every fallen soldier with what killed him, and the end of the
/// fight, when an army that took the field has no one left standing (by its roster's count of
/// troops in the field). The squads have no kings, so no roster declares a defeat of its own.
/// The end is logged once: "Skirmish over: Red wiped out after 41.3 s".
/// </summary>
public class SkirmishReferee : Component
{
    /// <summary>The armies' rosters and, at the same index, their names.</summary>
    public List<TapSpawnManager> armies = new();
    public List<string> armyNames = new();

    private readonly List<SkirmishDeath> deaths = new();
    private float startedAt;
    private bool started;

    public IReadOnlyList<SkirmishDeath> Deaths => deaths;
    /// <summary>True once an army has been wiped out.</summary>
    public bool IsOver { get; private set; }
    /// <summary>The armies wiped out when the fight ended (both, when the last of each fell together).</summary>
    public List<string> WipedOut { get; } = new();
    /// <summary>Seconds from the first frame to the end of the fight.</summary>
    public float EndedAfter { get; private set; }

    /// <summary>Raised for each soldier that falls.</summary>
    public event Action<SkirmishDeath>? Died;

    protected override void Start()
    {
        if (armies.Count != armyNames.Count)
            Log.Error($"SkirmishReferee: {armies.Count} armies but {armyNames.Count} army names");
        startedAt = Time.time;
        started = true;
    }

    private float Now => started ? Time.time - startedAt : 0f;

    /// <summary>Records the soldier's death, and its cause, when it falls.</summary>
    public void Track(HealthScript unit, string army)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(army);
        var life = unit.GetComponent<MobInstance>()
            ?? throw new ArgumentException($"\"{unit.gameObject.name}\" belongs to no army.", nameof(unit));
        string name = unit.gameObject.name;
        life.OnDeath += () =>
        {
            var (cause, weapon) = CauseOf(unit.killedBy);
            var death = new SkirmishDeath(name, army, cause, weapon, Now);
            deaths.Add(death);
            Died?.Invoke(death);
        };
    }

    /// <summary>The kind and name of what dealt a killing blow.</summary>
    public static (DeathCause cause, string weapon) CauseOf(SceneObject? source)
    {
        if (source == null || !Alive(source)) return (DeathCause.Other, "");
        if (source.GetComponent<Bullet>() != null) return (DeathCause.Projectile, source.name);
        if (source.GetComponent<Sword>() != null) return (DeathCause.Blade, source.name);
        // A beheading credits the unit whose weapon cut the neck through.
        if (source.GetComponent<HealthScript>() != null) return (DeathCause.Beheading, source.name);
        return (DeathCause.Other, source.name);
    }

    protected override void Update()
    {
        if (IsOver || armies.Count != armyNames.Count) return;
        for (int i = 0; i < armies.Count; i++)
        {
            var roster = armies[i];
            if (!Alive(roster) || roster.totalSpawned == 0 || roster.troopsInTheField > 0) continue;
            WipedOut.Add(armyNames[i]);
        }
        if (WipedOut.Count == 0) return;
        IsOver = true;
        EndedAfter = Now;
        foreach (var army in WipedOut) Log.Message(string.Create(CultureInfo.InvariantCulture, $"Skirmish over: {army} wiped out after {EndedAfter:0.0} s"));
    }
}
