using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Scenes.Proving;

/// <summary>
/// The proving ground's hitter: a floating blade that flies to each target of its script and
/// strikes it through the same entry points as real weapons (blade blows and shots).
/// </summary>
public sealed class ScriptedHitter : Component, IMeleeWeapon
{
    public List<Strike> strikes = new();
    public float flightSeconds = 0.25f;

    private int next;
    private float clock;
    private Vector3 restPosition;

    public SceneObject? Wielder => gameObject;

    public void TriggerWeakenSwordNoVariable() => transform.position += new Vector3(0f, 0.3f, 0f);

    protected override void Start() => restPosition = transform.position;

    protected override void Update()
    {
        clock += Time.deltaTime;
        if (next >= strikes.Count)
        {
            transform.position = Vector3.Lerp(transform.position, restPosition, MathUtil.Clamp01(Time.deltaTime * 3f));
            return;
        }
        var strike = strikes[next];
        var target = Find(strike);
        if (target == null)
        {
            if (clock >= strike.time) next++; // that part is gone already
            return;
        }
        var aim = target.transform.position + new Vector3(0f, 0.15f, -0.35f);
        float lead = strike.time - clock;
        if (lead > 0f)
        {
            if (lead < flightSeconds) transform.position = Vector3.Lerp(transform.position, aim, MathUtil.Clamp01(Time.deltaTime / lead));
            return;
        }
        transform.position = aim;
        Hit(strike, target);
        next++;
    }

    private void Hit(Strike strike, HealthLinker target)
    {
        var point = target.transform.position;
        if (strike.blade)
            target.ApplySwordDamage(Vector3.UnitZ, strike.damage, this, 5f, null, null, 0f, 0f, point, 0.6f, 0.5f);
        else
            target.ApplyDamage(strike.damage, false, false, false, null, 0f, null, 3f, point - Vector3.UnitZ, null, point);
        target.ApplySwordKnockback(null, 4f, gameObject);
    }

    /// <summary>The named part or armour of the named unit, wherever it hangs (a soldier's ragdoll stands apart from its root).</summary>
    private static HealthLinker? Find(Strike strike)
    {
        var unit = SceneObject.Find(strike.unit);
        if (unit == null || !unit.activeInHierarchy) return null;
        var health = unit.GetComponent<HealthScript>();
        if (health == null) return null;
        foreach (var linker in SceneObject.FindObjectsOfType<HealthLinker>())
            if (linker.parentHealthScript == health && linker.name == strike.part && linker.gameObject.activeInHierarchy) return linker;
        return null;
    }
}
