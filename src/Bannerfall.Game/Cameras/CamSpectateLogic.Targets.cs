using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Cameras;

public partial class CamSpectateLogic
{
    public const string NoTroopsWarning = "No available allTroops to follow.";

    /// <summary>Follows another living unit, drawn at random from the followed group.</summary>
    public void ChangeCameraTarget()
    {
        if (viewmode == Viewmode.FirstPerson) SetFirstPerson(currentTarget, false);
        GatherCandidates();
        if (candidates.Count == 0)
        {
            Log.Warning(NoTroopsWarning);
            return;
        }
        var pick = candidates[Rand.Range(0, candidates.Count)];
        while (pick == currentTarget && candidates.Count > 1) pick = candidates[Rand.Range(0, candidates.Count)];
        Follow(pick);
        if (viewmode == Viewmode.FirstPerson) SetFirstPerson(currentTarget, true);
    }

    /// <summary>Follows the given unit.</summary>
    public void SetNewTarget(Transform newTarget)
    {
        if (newTarget == currentTarget) return;
        if (viewmode == Viewmode.FirstPerson) SetFirstPerson(currentTarget, false);
        Follow(newTarget);
    }

    /// <summary>Switches between the orbit and the followed unit's own eyes; bound to the view-mode button.</summary>
    public void ChangeViewmode()
    {
        if (viewmode == Viewmode.Thirdperson)
        {
            viewmode = Viewmode.FirstPerson;
            SetFirstPerson(currentTarget, true);
        }
        else
        {
            viewmode = Viewmode.Thirdperson;
            SetFirstPerson(currentTarget, false);
        }
    }

    /// <summary>The units the camera may follow now: the player's army or every unit, alive only.</summary>
    public IReadOnlyList<Transform> Candidates()
    {
        GatherCandidates();
        return candidates;
    }

    private void GatherCandidates()
    {
        candidates.Clear();
        List<Transform>? pool = spectateMode == SpectateMode.PlayerTroopsOnly
            ? (groupToSpectate != null && Alive(groupToSpectate) ? groupToSpectate.livingTroops : null)
            : allTroops;
        if (pool == null) return;
        foreach (var t in pool)
            if (IsLiving(t)) candidates.Add(t);
    }

    private static bool IsLiving(Transform? unit) =>
        unit != null && Alive(unit) && unit.GetComponent<MobInstance>() is { } mob && !mob._isDead;

    private void Follow(Transform target)
    {
        currentTarget = target;
        currentMob = target.GetComponent<MobInstance>();
        if (spectateCamera != null && Alive(spectateCamera))
        {
            spectateCamera.Follow = target;
            spectateCamera.LookAt = target;
        }
    }

    /// <summary>Switches a unit's first-person camera; on only while the unit lives.</summary>
    private static void SetFirstPerson(Transform? unit, bool on)
    {
        if (unit == null || !Alive(unit)) return;
        var mob = unit.GetComponent<MobInstance>();
        var cam = mob?.firstPersonCam;
        if (cam == null || !Alive(cam)) return;
        if (on && mob!._isDead) return;
        cam.enabled = on;
    }

    /// <summary>
    /// A followed unit that died (or is gone) hands the camera to another living one as soon as
    /// there is one; with nobody left the camera stays where it is, without repeating the warning.
    /// </summary>
    private void ReplaceLostTarget()
    {
        bool lost = currentTarget == null || !Alive(currentTarget) || currentMob == null || !Alive(currentMob) || currentMob._isDead;
        if (!lost) return;
        GatherCandidates();
        if (candidates.Count == 0) return;
        ChangeCameraTarget();
    }
}
