using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Combat;

/// <summary>
/// The swing animations of one arm: learns from the weapon in the hand which animations it
/// allows, and plays a random allowed one whenever the unit starts an attack. A shield or bow
/// arm "attacks" by going back to its holding pose.
/// </summary>
public class MobAnimationController : Component, ISwingAnimator
{
    public Animator? armAnimator;
    public AquireWeapon? aquireWeaponScript;
    public EnemyV2? mob;
    public bool _attack1;
    public bool _attack2;
    public bool _attack3;
    public bool _attack4;
    public bool _attack5;
    public bool _attack6;
    public bool _idleShield;
    public bool _bowAim;
    public float crossfadeValue;
    public List<int> availableAttacks = new();
    public DataHolder? dataHolder;

    /// <summary>Seconds after first activation at which the arm sets itself up (the hand has its weapon by then).</summary>
    public const float SetUpDelay = 0.1f;

    /// <summary>The state each animation number cross-fades to.</summary>
    public static readonly string[] StateNames = { "Attack_1", "Attack_2", "Attack_3", "Attack_4", "Attack_5", "Attack_6", "Shield_Idle", "Bow_Aim" };

    public const int ShieldIdle = 7;
    public const int BowAim = 8;

    protected override void Awake() => StartRoutine(SetUp());

    private IEnumerator SetUp()
    {
        yield return Wait.Seconds(SetUpDelay);
        mob = GetComponentInParent<EnemyV2>(includeInactive: true);
        if (mob != null)
        {
            if (!mob.mobSimpleSwordAttacks.Contains(this)) mob.mobSimpleSwordAttacks.Add(this);
        }
        else Log.Error("Empty mob");
        if (aquireWeaponScript != null) aquireWeaponScript.mobAnimationController = this;
        SwitchedWeapon();
    }

    /// <summary>Reads again which animations the weapon in the hand allows.</summary>
    public void SwitchedWeapon()
    {
        if (aquireWeaponScript == null)
        {
            Log.Message("Aquire MeleeWeapon script null");
            return;
        }
        if (aquireWeaponScript.equipmentToSpawn == null) return;
        var piece = aquireWeaponScript.spawnedEquipment;
        var melee = piece != null ? piece.GetComponent<AquirableEquipment>()?.sword : null;
        dataHolder = melee != null ? melee.GetComponent<DataHolder>() : piece?.GetComponent<DataHolder>();
        var allowed = dataHolder?.swordShieldAnimationData;
        if (allowed == null) return;

        _attack1 = allowed.attack1;
        _attack2 = allowed.attack2;
        _attack3 = allowed.attack3;
        _attack4 = allowed.attack4;
        _attack5 = allowed.attack5;
        _attack6 = allowed.attack6;
        _idleShield = allowed.idleShield;
        _bowAim = allowed.bowAim;
        availableAttacks.Clear();
        var swings = new[] { _attack1, _attack2, _attack3, _attack4, _attack5, _attack6 };
        for (int i = 0; i < swings.Length; i++)
            if (swings[i]) availableAttacks.Add(i + 1);
        if (_idleShield)
        {
            CrossFade(ShieldIdle);
            availableAttacks.Add(ShieldIdle);
        }
        if (_bowAim)
        {
            CrossFade(BowAim);
            availableAttacks.Add(BowAim);
        }
    }

    /// <summary>Plays one of the allowed animations, chosen at random; nothing when none is allowed.</summary>
    public void Attack()
    {
        if (availableAttacks.Count == 0) return;
        CrossFade(availableAttacks[Rand.Range(0, availableAttacks.Count)]);
    }

    private void CrossFade(int animation)
    {
        if (armAnimator == null || animation < 1 || animation > StateNames.Length) return;
        armAnimator.CrossFade(StateNames[animation - 1], crossfadeValue, 0);
    }
}
