using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Weapons;

/// <summary>Weapons and struck parts for melee tests: a floating blade with a record, units with a struck box.</summary>
public static class WeaponFixture
{
    public static SwordData Record(int damage = 10, float cooldown = 0.5f, int level = 1) => new()
    {
        name = "TestBlade",
        swordDamage = damage,
        damageCooldown = cooldown,
        swordLevel = level,
        minimumSpeedThreshold = 10f,
        angularSpeedThreshold = 10f,
    };

    /// <summary>
    /// A weapon built inactive: a weightless-feeling dynamic body (no gravity, no damping) with a
    /// trigger blade, its record and optionally a wielder and a hand joint; activate with <see cref="Wake"/>.
    /// </summary>
    public static Sword Blade(SwordData record, HealthScript? wielder = null, bool joint = false, Vector3? at = null, string name = "Blade")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.tag = Sword.SwordTag;
        o.transform.position = at ?? new Vector3(0f, 5f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.mass = 1f;
        var grip = o.AddComponent<BoxCollider>();
        grip.size = new Vector3(0.05f, 0.05f, 0.05f);
        var blade = new SceneObject("Edge", o.transform);
        blade.tag = Sword.SwordTag;
        var edge = blade.AddComponent<BoxCollider>();
        edge.size = new Vector3(0.05f, 0.8f, 0.05f);
        edge.isTrigger = true;
        if (joint)
        {
            var j = o.AddComponent<ConfigurableJoint>();
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
            j.angularXDrive = new JointDrive(400f, 10f, 1000f);
            j.angularYZDrive = new JointDrive(300f, 12f, 900f);
        }
        var data = o.AddComponent<DataHolder>();
        data.swordData = record;
        var sword = o.AddComponent<Sword>();
        sword.swordDataHolder = o;
        sword.wielder = wielder?.gameObject;
        return sword;
    }

    /// <summary>Wakes the weapon (and its wielder) and waits out its first cooldown, so it is armed.</summary>
    public static void Wake(GameHost host, Sword sword)
    {
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        host.RunFor(sword.damageCooldown + 0.05f, Dt);
    }

    /// <summary>A unit with one struck box part on the mob collider tag.</summary>
    public static (HealthScript unit, HealthLinker part) Target(string name = "Target", int health = 100, HealthLinker.BodyType kind = HealthLinker.BodyType.Body, Vector3? at = null)
    {
        var unit = Unit(name, health, at: at ?? new Vector3(3f, 0f, 0f));
        var part = Part(unit, name + "Torso", kind: kind);
        part.gameObject.tag = "MobCollider";
        var box = part.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.5f, 0.3f);
        var rb = part.gameObject.AddComponent<RigidBody>();
        rb.isKinematic = true;
        return (unit, part);
    }

    /// <summary>A woken target whose struck part is armour with <paramref name="armourHealth"/> points.</summary>
    public static (HealthScript unit, HealthLinker armour) ArmourTarget(GameHost host, int armourHealth)
    {
        var (unit, armour) = Target(kind: HealthLinker.BodyType.Armor);
        armour.totalArmorHealth = armourHealth;
        Combat.CombatFixture.Wake(host, unit);
        return (unit, armour);
    }

    public static Collider ColliderOf(Component c) => c.GetComponent<Collider>()!;

    /// <summary>Gives the weapon a speed above its thresholds and lets it measure it for a frame.</summary>
    public static void Swing(GameHost host, Sword sword, float speed = 20f)
    {
        sword.rb!.velocity = new Vector3(0f, 0f, speed);
        host.Tick(Dt);
    }
}

/// <summary>Status effects that remember every stun.</summary>
public sealed class RecordingBuffs : Component, IBuffsAndDebuffs
{
    public readonly List<float> stuns = new();
    public void ApplyStun(float duration) => stuns.Add(duration);
    public void Slow(float slowPercentage) { }
    public void RemoveSlow(float duration) { }
    public void Burn() { }
}
