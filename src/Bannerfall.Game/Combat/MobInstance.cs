using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Ties a unit to its army: registers it with its roster whenever it is enabled, and takes it
/// off the roster once when it dies.
/// </summary>
public class MobInstance : Component
{
    /// <summary>Raised once when the unit dies.</summary>
    public event Action? OnDeath;

    public Camera? firstPersonCam;
    public TapSpawnManager? tapSpawnManager;
    public bool _isAnotherUnit = true;
    public bool _isDead;
    public IUnitController? user;

    /// <summary>The strength this unit adds to its army's <see cref="TapSpawnManager.troopStrength"/>.</summary>
    public int UserLevel => GetComponent<DataHolder>()?.mobData?.userLevel ?? 0;

    protected override void Awake()
    {
        var spectator = CombatLinks.spectatorCamera;
        if (spectator == null) Log.Message("CamSpectateLogic.Instance is null");
        else spectator.allTroops.Add(transform);
    }

    protected override void OnEnable()
    {
        if (tapSpawnManager == null || !Alive(tapSpawnManager)) return;
        user = GetComponent<IUnitController>();
        if (_isAnotherUnit)
        {
            tapSpawnManager.troopsInTheField += 1;
            tapSpawnManager.totalSpawned += 1;
            tapSpawnManager.troopStrength += UserLevel;
        }
        tapSpawnManager.AddToLivingTroops(this);
        tapSpawnManager.UpdateTroopCount();
    }

    /// <summary>Called once by the unit's health at death.</summary>
    public void IsDead()
    {
        _isDead = true;
        CombatLinks.spectatorCamera?.allTroops.Remove(transform);
        if (tapSpawnManager != null && Alive(tapSpawnManager))
        {
            if (_isAnotherUnit)
            {
                tapSpawnManager.troopsInTheField -= 1;
                tapSpawnManager.troopStrength -= UserLevel;
                tapSpawnManager.UpdateTroopCount();
            }
            tapSpawnManager.RemoveFromLivingTroops(this);
        }
        OnDeath?.Invoke();
    }
}
