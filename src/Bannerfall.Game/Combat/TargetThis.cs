using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Marks a collider of a unit as something enemies can target, and carries the unit's team
/// and instance identifiers. Its object is tagged "Target" and sits on a layer the detection
/// rays hit; hiding the object (at death) makes every detection volume drop it.
/// </summary>
public class TargetThis : Component, ITargetMarker
{
    public const string TargetTag = "Target";

    /// <summary>The unit the marker belongs to: the nearest health above it, else the one authored.</summary>
    public HealthScript? healthScript;
    /// <summary>
    /// Team identifier, written by the unit's controller at its start. The marker's collider
    /// belongs to the team's trigger group (teams 0 to 63), so that detection volumes, which
    /// ignore their allies' groups, never hear of allied markers at all.
    /// </summary>
    public int mobID
    {
        get => team;
        set
        {
            team = value;
            StampTeam();
        }
    }
    [Authored] private int team;
    public int instanceID;
    public TargetThis? targetThis;
    public Collider? objCollider;

    protected override void Awake()
    {
        objCollider = GetComponent<Collider>();
        StampTeam();
    }

    /// <summary>The trigger group of team <paramref name="mobID"/>: its bit for teams 0 to 63, none for others (only their callbacks tell them apart).</summary>
    public static ulong TeamGroup(int mobID) => (uint)mobID <= 63 ? Collider.TriggerGroupBit(mobID) : 0ul;

    private void StampTeam()
    {
        if (objCollider != null && Alive(objCollider)) objCollider.triggerGroups = TeamGroup(team);
    }

    protected override void OnEnable()
    {
        targetThis = this;
        var found = GetComponentInParent<HealthScript>(includeInactive: true);
        if (found != null) healthScript = found;
        if (healthScript != null && Alive(healthScript))
        {
            instanceID = healthScript.mobInstanceID;
            if (!healthScript.targetThisList.Contains(this)) healthScript.AddTargetThis(this);
        }
        StampTeam();
        if (objCollider != null) objCollider.enabled = true;
    }

    /// <summary>Hides the marker's object, so every detection volume lets go of it.</summary>
    public void Deactivate() => gameObject.SetActive(false);
}
