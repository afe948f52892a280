/*
 * Receives the hits that land on one collider and decides what each does to the unit behind it.
 * Set-up copies what the part needs from its HealthScript, and must run before a hit can count
 * fully. Shots and explosions enter through ApplyDamage and blades through ApplySwordDamage; both
 * roll for deflection, play effects, then branch on bodyType. The body branch passes scaled damage
 * to parentHealthScript, while the armour branch calls ArmorWear and then ArmorBreak. Once
 * _jointIsDecapitated is set, neither damage nor knockback is forwarded to the unit.
 */
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Combat;

/// <summary>
/// A struck collider of a unit. A body part scales damage by its multiplier and passes it to
/// the unit's health, can be cut off, and goes slack for a moment when hit. An armour part
/// (shield, helmet, plate) soaks damage into its own armour health, sheds its small pieces as
/// it wears, may deflect hits, weakens explosions, and falls off or breaks when worn through.
/// </summary>
public partial class HealthLinker : Component
{
    public enum BodyType { Body = 0, Armor = 1 }

    public float damageMultiplier = 1f;
    public bool _isDead;
    public BodyType bodyType = BodyType.Body;
    public HealthScript? parentHealthScript;
    public int mobInstanceID;
    public bool _knockbackable = true;
    public ParticleSystem? damageEffect;
    public bool parentDamageEffect;
    public AudioSource? audioSourcePrefab;
    public List<AudioClip> damagedSound = new();
    public ParticleSystem? damageEff;
    public AudioPoolManager? audioPoolManager;
    public bool _killOnDecapitate;
    public bool _decapitatable;
    public float bodyPartHealth = 0.3f;
    /// <summary>
    /// What is left before the part comes off, taken at set-up as the bodyPartHealth share of the
    /// unit's current health: 0.3 of 200 gives 60. Blade hits drain it separately from the unit's
    /// own health.
    /// </summary>
    public int decapitationHealth;
    public RigBuilder? rigbuilder;
    public TwoBoneIKConstraint? twoBoneIKConstraint;
    public bool _isProcedurallyAnimated;
    public ConfigurableJoint? configurableJoint;
    public bool _weakeningJoints = true;
    public int totalArmorHealth;
    /// <summary>
    /// A hit is turned away when a roll from 0 to 1 is at or below this, so 0.25 deflects about a
    /// quarter of them.
    /// </summary>
    public float deflectChance;
    public float deflectMultiplier = 1f;
    public List<SceneObject> armorComponents = new();
    public SceneObject? selfObject;
    public int minDamageToDestroyComponent;
    public int totalDamageReceived;
    public float explosionResistancePercentage;
    public float weakenAnExplosionPercentage;
    public bool _isIndividualEffect;
    public Color hitSplashColor = new(1f, 0f, 0f, 1f);
    public MeshRenderer? meshRenderer;
    public List<Color> originalColors = new();
    public SceneObject? replaceable;
    public SceneObject? replacement;
    public bool _singleParticleAndSound = true;
    public bool _soloComponent;
    public int totalArmorComponents;
    public float componentDestroyMax;
    public int targetNumberOfComponents;
    public HealthLinker? connectedChildBody;
    public Collider? collider;
    /// <summary>
    /// Outcome of the latest ApplyDamage call, which clears it first. ApplySwordDamage and
    /// DeflectOrNot make their own rolls and leave it alone, so read it straight after the
    /// projectile hit it concerns.
    /// </summary>
    public bool didDeflect;
    public List<HealthLinker> protectedBodyHealthLinker = new();
    public int intactArmor;
    public bool _hasAssignedOriginals;
    public float originalXPositionSpring;
    public float originalYZPositionSpring;
    public RoutineTimer? weakeningCoroutine;
    public List<HealthLinker> connectedBodyLinkers = new();
    public bool _jointIsDecapitated;

    public const float HitSplashSeconds = 0.3f;
    /// <summary>Half-angle, in whole degrees, of the random turn a deflected projectile takes (−80 to 79).</summary>
    public const int DeflectAngle = 80;
    /// <summary>
    /// The cap for heavy blades. With the speed limit below, a 2 kg blade gets an impulse of 20 and
    /// a 150 kg one gets 1000; the two limits meet at 100 kg.
    /// </summary>
    public const float ArmourBounceImpulse = 1000f;
    /// <summary>The most speed a blade bouncing off armour is given, in metres a second.</summary>
    public const float ArmourBounceMaxSpeed = 10f;

    /// <summary>
    /// Holds back only the deferred set-up; a direct call to RetargetVariables runs again whatever
    /// this says.
    /// </summary>
    private bool setUpDone;

    protected override void Awake() => StartRoutine(SetUpAtEndOfFrame());

    private IEnumerator SetUpAtEndOfFrame()
    {
        // The flag is tested after the wait, so a RetargetVariables call made earlier in the frame
        // is not repeated here.
        yield return Wait.EndOfFrame;
        if (!setUpDone) RetargetVariables();
    }

    protected override void OnDestroy()
    {
        // A hit effect that stands free in the scene goes with its part.
        if (Alive(damageEff) && !damageEff!.transform.IsChildOf(transform)) Destroy(damageEff.gameObject);
    }

    /// <summary>Sets the part up (again): its unit, armour pieces, colours, pool and joints.</summary>
    public void RetargetVariables()
    {
        setUpDone = true;
        selfObject = gameObject;
        // An assigned unit is kept. The search includes inactive objects so that a part of a
        // switched-off unit still finds its owner.
        if (parentHealthScript == null) parentHealthScript = GetComponentInParent<HealthScript>(includeInactive: true);
        // Running the set-up again refills this from the unit's health at that moment, not from
        // its health at the start.
        if (parentHealthScript != null)
            decapitationHealth = (int)(bodyPartHealth * parentHealthScript.currentHealth);

        var optimization = OptimizationManager.Instance;
        if (optimization == null) Log.Message("OptimizationManager is null, check if the game needs it");
        else if (!optimization._equipmentTeardown && (replaceable != null || replacement != null))
        {
            // With equipment teardown off, the detailed armour gives way to its replacement.
            // Having either reference is enough to clear the piece list, which makes the part a
            // solo component just below.
            if (replaceable != null) Destroy(replaceable);
            replacement?.SetActive(true);
            armorComponents.Clear();
        }

        // Must follow the swap above, which may have emptied the list. The flag is only ever
        // raised here, so a value of true set beforehand stays.
        if (armorComponents.Count == 0) _soloComponent = true;
        totalArmorComponents = armorComponents.Count;
        // The number of pieces to shed over the armour's life: a componentDestroyMax of 0.5 with 8
        // pieces gives 4.
        targetNumberOfComponents = MathUtil.RoundToInt(componentDestroyMax * armorComponents.Count);

        collider = GetComponent<Collider>();
        if (meshRenderer != null)
        {
            // A fresh list, so that a repeated set-up does not append the colours twice; they are
            // kept in material order.
            originalColors = new List<Color>();
            foreach (var m in meshRenderer.materials) originalColors.Add(m.color);
        }

        audioPoolManager = AudioPoolManager.Instance;
        if (audioPoolManager == null) Log.Error("AudioPoolManager is null");

        if (parentHealthScript != null)
        {
            mobInstanceID = parentHealthScript.mobInstanceID;
            if (bodyType == BodyType.Body)
            {
                if (!parentHealthScript.healthLinker.Contains(this))
                {
                    // Counted once, also when the set-up runs again.
                    parentHealthScript.healthLinker.Add(this);
                    var body = GetComponent<RigidBody>();
                    if (body != null) parentHealthScript.totalWeight += body.mass;
                }
                damageEffect = parentHealthScript.damageEffect;
                // A copy, so changing this part's clips leaves the unit's own list untouched.
                damagedSound = new List<AudioClip>(parentHealthScript.damagedSound);
            }
            _isProcedurallyAnimated = parentHealthScript._isProcedurallyAnimated;
        }
        configurableJoint = GetComponent<ConfigurableJoint>();

        // Armour health per shed piece, in whole numbers: 100 health over 4 pieces gives 25. The
        // zero case avoids dividing by zero when no piece is due to fall.
        if (bodyType == BodyType.Armor && !_soloComponent)
            minDamageToDestroyComponent = targetNumberOfComponents == 0 ? 0 : totalArmorHealth / targetNumberOfComponents;

        // Links the part this one hangs from back to it. The link holds a single child, so the
        // last part set up on the same body is the one kept.
        var above = configurableJoint?.connectedBody?.GetComponent<HealthLinker>();
        if (above != null && above != this) above.connectedChildBody = this;
    }

    // ---------------------------------------------------------------- projectiles and explosions

    public void ApplyDamage(int damage, bool projectileIsRicochet, bool _willExplode, bool _explosion, SceneObject? projectile,
        float projectileSpeed, IProjectile? projectileScript, float knockbackPower, Vector3 cachePosition, RigidBody? rb, Vector3 impactPoint)
    {
        didDeflect = false;
        float r = Rand.Range(0f, 1f);
        bool ricochet;
        // Explosions are never deflected, whatever the roll.
        if (!_explosion && r <= deflectChance)
        {
            didDeflect = true;
            ricochet = true;
            Deflect(projectile, projectileSpeed, projectileScript, cachePosition, rb);
        }
        else
        {
            // A shot that already bounced elsewhere still counts as a ricochet here, which bars it
            // from doing damage or knockback even though this part did not deflect it.
            ricochet = projectileIsRicochet;
            if (projectileScript != null && projectileScript._stickAfterCollision && collider != null)
                projectileScript.StickToCollider(collider);
        }

        if (_willExplode && !_explosion && projectileScript != null)
        {
            // Weakens a blast that is still to come, and applies to deflected shots too. Each part
            // struck on the way cuts what remains: at 0.25, a damage of 100 becomes 75, then 57,
            // because the 18.75 taken off is truncated to 18.
            projectileScript.modifiedExplosionImpactForce -= projectileScript.modifiedExplosionImpactForce * weakenAnExplosionPercentage;
            projectileScript.modifiedExplosionDamage -= (int)(weakenAnExplosionPercentage * projectileScript.modifiedExplosionDamage);
        }

        if (_explosion)
        {
            if (_singleParticleAndSound && parentHealthScript != null)
            {
                parentHealthScript.SingleDamageSound();
                parentHealthScript.SingleDamageEffect();
            }
            // The reduction is truncated, so the remainder errs upwards: 0.25 of 50 takes off 12
            // and leaves 38.
            damage -= (int)(explosionResistancePercentage * damage);
        }
        else
        {
            DamagedSound();
            DamagedEffect(impactPoint);
        }

        if (bodyType == BodyType.Body)
        {
            if (_explosion)
            {
                intactArmor = 0;
                foreach (var armour in protectedBodyHealthLinker)
                    if (Alive(armour) && armour.totalArmorHealth > 0) intactArmor++;
                // One protecting piece with armour health left stops the blast for this part
                // entirely: no damage, no slack joints and no hit flash.
                if (intactArmor > 0) return;
            }
            if (parentHealthScript == null)
                Log.Message("Maybe you are testing out something but forgot to add HealthScript");
            else if (!_jointIsDecapitated)
            {
                // Truncated to a whole number, so 15 at a multiplier of 1.5 deals 22. Explosions
                // skip the multiplier and pass on only what resistance left.
                if (!_explosion && !ricochet)
                    parentHealthScript.Damage((int)(damageMultiplier * damage), projectile);
                else if (_explosion)
                    parentHealthScript.ExplosionDamage(damage, projectile);
                if (!ricochet && _knockbackable && !_explosion)
                    parentHealthScript.ApplyKnockback(projectile, knockbackPower);
            }
            // Reached by ricochets as well, so a glancing shot still makes the joint give.
            if (_isProcedurallyAnimated) WeakenJoints(0.5f, 0.5f);
        }
        else
        {
            if (ricochet) return;
            ArmorWear(damage);
            // Armour lets through half the shove, so a power of 100 reaches the unit as 50.
            if (!_explosion && _knockbackable && parentHealthScript != null && !_jointIsDecapitated)
                parentHealthScript.ApplyKnockback(projectile, knockbackPower * 0.5f);
            ArmorBreak(reportMissingBody: false);
        }

        if (_isIndividualEffect && !ricochet) HitSplashEffect();
    }

    private void Deflect(SceneObject? projectile, float projectileSpeed, IProjectile? projectileScript, Vector3 cachePosition, RigidBody? rb)
    {
        if (projectileScript != null)
        {
            projectileScript._isARicochetProjectile = true;
            projectileScript.ricochetedFrom = gameObject;
        }
        // Spread around the part's own forward axis, not the incoming path, so the exit direction
        // does not depend on where the shot came from.
        var direction = Vector3.Normalize(RandomizeDirection(transform.forward));
        if (projectile != null && Alive(projectile))
        {
            projectile.transform.position = cachePosition;
            projectile.transform.rotation = QuaternionUtil.LookRotation(direction);
        }
        if (rb != null && Alive(rb))
        {
            // Cleared first so the impulse alone sets the new speed, which depends on mass: a
            // projectileSpeed of 20 with multiplier 1 sends a 0.5 kg body off at 40 m/s.
            rb.velocity = Vector3.Zero;
            rb.AddForce(direction * projectileSpeed * deflectMultiplier, ForceMode.Impulse);
        }
    }

    /// <summary>Turns a direction by the same random whole angle from −80 to 79 degrees about the pitch and yaw axes.</summary>
    public Vector3 RandomizeDirection(Vector3 direction)
    {
        int a = Rand.Range(-DeflectAngle, DeflectAngle);
        return Vector3.Transform(direction, QuaternionUtil.Euler(a, a, 0f));
    }

    public bool DidDeflect() => didDeflect;

    /// <summary>
    /// Rolls afresh on each call, so two calls for the same hit may disagree.
    /// </summary>
    public bool DeflectOrNot() => Rand.Range(0f, 1f) <= deflectChance;

    // ---------------------------------------------------------------- melee weapons

    public void ApplySwordDamage(Vector3 direction, int damage, IMeleeWeapon? sword, float knockbackPower, RigidBody? rb,
        ConfigurableJoint? configurableJoint, float angularXDrive, float angularYZDrive, Vector3 impactPoint,
        float weakenJointDuration, float jointRecoveryDuration)
    {
        bool deflected = Rand.Range(0f, 1f) <= deflectChance;
        DamagedSound();
        DamagedEffect(impactPoint);
        if (_isIndividualEffect) HitSplashEffect();

        if (bodyType == BodyType.Body)
        {
            if (parentHealthScript != null && !deflected && !_jointIsDecapitated)
            {
                // Overwrites the parameter, so the cut-off pool below loses the scaled amount too:
                // a blow of 20 at 1.5 takes 30, and a pool of 60 is spent on the second such blow.
                damage = (int)(damageMultiplier * damage);
                parentHealthScript.Damage(damage, sword?.gameObject);
            }
            if (_decapitatable)
            {
                decapitationHealth -= damage;
                if (decapitationHealth <= 0) Decapitate(sword);
            }
            if (_isProcedurallyAnimated) WeakenJoints(weakenJointDuration, jointRecoveryDuration);
            return;
        }

        // The joint tested is the caller's argument, which hides this part's field of the same
        // name. The bounce comes before the deflection check, so a deflected blade is thrown back
        // too.
        if (configurableJoint != null && totalArmorHealth >= 0)
        {
            sword?.TriggerWeakenSwordNoVariable();
            if (rb != null && Alive(rb))
            {
                var away = impactPoint - transform.position;
                // A hit exactly at the part's centre has no direction; normalising it would give
                // NaN, so the vector stays zero and the blade gets no push.
                if (away.LengthSquared() > 0f) away = Vector3.Normalize(away);
                rb.AddForceAtPosition(away * BounceImpulse(rb), impactPoint, ForceMode.Impulse);
            }
        }
        // A deflected blow has already been heard, seen and bounced; only the armour's wear is
        // spared.
        if (deflected) return;
        ArmorWear(damage);
        ArmorBreak(reportMissingBody: true);
    }

    /// <summary>
    /// The bounce of a blade off armour: an impulse of <see cref="ArmourBounceImpulse"/>, but never
    /// more than a change of <see cref="ArmourBounceMaxSpeed"/> for a light blade, whose hand would
    /// otherwise pass the whole shove on to its wielder's body and fling it.
    /// </summary>
    public static float BounceImpulse(RigidBody blade) => MathF.Min(ArmourBounceImpulse, blade.mass * ArmourBounceMaxSpeed);

    // ---------------------------------------------------------------- knockback forwards

    public void ApplyKnockback(SceneObject? projectile, float knockbackPower)
    {
        // A severed part no longer moves the unit. The forwards here do not consult
        // _knockbackable, so that choice rests with the caller.
        if (parentHealthScript != null && !_jointIsDecapitated) parentHealthScript.ApplyKnockback(projectile, knockbackPower);
    }

    public void ApplySwordKnockback(SceneObject? projectile, float knockbackPower, SceneObject? wielder)
    {
        if (parentHealthScript != null && !_jointIsDecapitated) parentHealthScript.ApplySwordKnockback(knockbackPower, wielder);
    }

    public void ApplyExplosionKnockback(SceneObject? projectile, float explosionKnockbackPower, float explosionKnockUp, Vector3 explosionPosition)
    {
        if (parentHealthScript != null && !_jointIsDecapitated)
            parentHealthScript.ApplyExplosionKnockback(projectile, explosionKnockbackPower, explosionKnockUp, explosionPosition);
    }
}
