using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Scenes.Range;

/// <summary>
/// Stands in for a unit controller on the range: moves the launcher's aim point onto the first
/// living mark of its list and attacks on a fixed schedule, first after <see cref="firstShotAt"/>
/// seconds and then every <see cref="period"/>. The launcher's own aim turns its fire point.
/// </summary>
public class RangeShooter : Component
{
    public EnemyProjectileLauncher? launcher;
    public List<Transform> marks = new();
    public float firstShotAt = 1f;
    public float period = 4f;

    private float nextShotAt;

    protected override void Start() => nextShotAt = Time.time + firstShotAt;

    protected override void Update()
    {
        if (launcher == null || launcher.weaponAimSupport == null) return;
        var mark = CurrentMark();
        if (mark == null) return;
        launcher.weaponAimSupport.transform.position = mark.position;
        if (Time.time >= nextShotAt)
        {
            nextShotAt += period;
            launcher.Attack();
        }
    }

    private Transform? CurrentMark()
    {
        foreach (var m in marks)
        {
            if (m == null || !Alive(m) || !m.gameObject.activeInHierarchy) continue;
            var health = m.GetComponent<HealthScript>();
            if (health != null && health._isdead) continue;
            return m;
        }
        return null;
    }
}
