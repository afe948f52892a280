using Bannerfall.Engine;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Drives a wholly animated body's state machine: the legacy creature's state flags become the
/// bools "isIdle", "isRunning" and "isAttacking"; a battle unit fires a random attack trigger
/// every frame. The attack clips' events switch the force of two weapons.
/// </summary>
public class EnemyAnimationController : Component
{
    public Enemy? enemy;
    public EnemyV2? enemyV2;
    public Animator? animator;
    public Sword? sword1;
    public Sword? sword2;

    public const string IsIdle = "isIdle";
    public const string IsRunning = "isRunning";
    public const string IsAttacking = "isAttacking";
    private static readonly string[] AttackTriggers = { "Attack1", "Attack2", "Attack3" };

    protected override void Awake()
    {
        enemy = GetComponent<Enemy>();
        enemyV2 ??= GetComponent<EnemyV2>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (animator == null) return;
        if (enemy != null)
        {
            animator.SetBool(IsIdle, enemy._isIdle || enemy._isNearPlayer);
            animator.SetBool(IsRunning, !enemy._isIdle && (enemy._isChasingPlayer || enemy._isRoaming
                || enemy._isPatrollingToLastPlayerPos || enemy._isPatrollingToSpawn));
            animator.SetBool(IsAttacking, enemy._isAttacking);
        }
        if (enemyV2 != null) animator.SetTrigger(AttackTriggers[Rand.Range(0, AttackTriggers.Length)]);
    }

    public void Sword1HasForce() => SetForce(sword1, true);
    public void Sword2HasForce() => SetForce(sword2, true);
    public void Sword1HasNoForce() => SetForce(sword1, false);
    public void Sword2HasNoForce() => SetForce(sword2, false);

    private static void SetForce(Sword? weapon, bool force)
    {
        if (!Alive(weapon)) return;
        weapon!._hasForce = force;
    }
}
