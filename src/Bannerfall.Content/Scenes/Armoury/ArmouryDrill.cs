using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Scenes.Armoury;

/// <summary>
/// The armoury's sparring drill: two soldiers facing each other swing their weapon arms in turn,
/// each swing one of the arm's allowed attacks, with the rush of the blade through the air, until
/// one of them falls. Shield arms hold their guard throughout, and each fighter keeps to his
/// post facing the other, however the blows shove him.
/// </summary>
public class ArmouryDrill : Component
{
    public List<Animator> weaponArms = new();
    public List<HealthScript> fighters = new();
    public List<Animator> shieldArms = new();
    public List<int> attacks = new() { 1, 2, 4, 6 };
    public List<AudioClip> swingSounds = new();
    public float firstSwing = 0.8f;
    public float interval = 0.55f;
    public List<Vector3> posts = new();
    /// <summary>How hard a fighter is walked back to his post (per second of distance).</summary>
    public float holdGain = 3f;
    /// <summary>Every so many swings (the first one too) both fighters swing this attack at once, so their blades meet.</summary>
    public int exchangeEvery = 3;
    public int exchangeAttack = 2;

    private float next;
    private int turn;

    protected override void Start()
    {
        next = Time.time + firstSwing;
        foreach (var arm in shieldArms)
            if (Alive(arm)) arm.Play(ArmAnimations.ShieldIdle);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < fighters.Count && i < posts.Count; i++)
        {
            var fighter = fighters[i];
            if (!Alive(fighter) || fighter._isdead) continue;
            var mover = fighter.GetComponent<RigidBody>();
            if (mover == null) continue;
            var back = posts[i] - fighter.transform.position;
            back.Y = 0f;
            var v = mover.velocity;
            mover.velocity = new Vector3(back.X * holdGain, v.Y, back.Z * holdGain);
            var other = fighters[(i + 1) % fighters.Count];
            var look = other.transform.position - fighter.transform.position;
            look.Y = 0f;
            if (look.LengthSquared() > 0.0001f) mover.MoveRotation(QuaternionUtil.LookRotation(Vector3.Normalize(look)));
        }
    }

    protected override void Update()
    {
        if (Time.time < next || weaponArms.Count == 0) return;
        next = Time.time + interval;
        int round = turn++;
        if (exchangeEvery > 0 && round % exchangeEvery == 0)
        {
            for (int i = 0; i < weaponArms.Count; i++) Swing(i, exchangeAttack);
            return;
        }
        int who = round % weaponArms.Count;
        Swing(who, attacks[Rand.Range(0, attacks.Count)]);
    }

    private void Swing(int i, int attack)
    {
        if (i < fighters.Count && (!Alive(fighters[i]) || fighters[i]._isdead)) return;
        var arm = weaponArms[i];
        if (!Alive(arm) || !arm.isActiveAndEnabled) return;
        arm.Play(ArmAnimations.Attacks[attack - 1]);

        var pool = AudioPoolManager.Instance;
        if (pool?.defaultAudioSourcePrefab != null && swingSounds.Count > 0)
            pool.PlaySound(pool.defaultAudioSourcePrefab, swingSounds[Rand.Range(0, swingSounds.Count)], arm.transform, _randPitch: true);
    }
}
