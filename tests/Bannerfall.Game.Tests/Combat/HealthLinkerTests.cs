/*
 * Checks how a HealthLinker, the hit-taking part of a unit, turns hits into damage, armour wear,
 * deflection, severed parts, slack joints, effects and sounds. Hits enter through ApplyDamage for
 * projectiles and blasts or ApplySwordDamage for blades, mostly by way of the Shot and Blade
 * helpers. Body parts pass damage on to the unit's HealthScript, while armour wears down its own
 * totalArmorHealth. Most tests add parts to a unit, configure them and then call Wake, since
 * values such as the cutting threshold and the share of damage per armour piece are ready only
 * after it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Services;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

public class HealthLinkerTests
{
    /// <summary>
    /// A plain hit at the part's own position with no projectile object, so the tests name only
    /// what matters to them.
    /// </summary>
    private static void Shot(HealthLinker part, int damage, IProjectile? bullet = null, bool explosion = false, float knockback = 0f,
        SceneObject? projectile = null, RigidBody? rb = null, float speed = 0f) =>
        part.ApplyDamage(damage, false, false, explosion, projectile, speed, bullet, knockback, Vector3.Zero, rb, part.transform.position);

    /// <summary>
    /// A blow along +X whose contact point lies 1 in front of the part on +Z. The two closing
    /// values are how long a joint stays slack and how long it takes to recover.
    /// </summary>
    private static void Blade(HealthLinker part, int damage, IMeleeWeapon? sword = null, ConfigurableJoint? swordJoint = null, RigidBody? swordBody = null) =>
        part.ApplySwordDamage(Vector3.UnitX, damage, sword, 0f, swordBody, swordJoint, 0f, 0f, part.transform.position + Vector3.UnitZ, 0.5f, 0.5f);

    [Fact]
    public void A_head_with_multiplier_two_doubles_a_projectile_hit()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        var head = Part(unit, "Head", multiplier: 2f);
        Wake(host, unit);
        Shot(head, 15);
        // 15 doubled is 30, taken from 100.
        Assert.Equal(70, unit.currentHealth);
    }

    /// <summary>
    /// A blast touches several parts of one body at once, so the unit must count it once or its
    /// damage would grow with the number of parts.
    /// </summary>
    [Fact]
    public void An_explosion_ignores_the_multiplier_counts_resistance_and_strikes_a_unit_once()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        var head = Part(unit, "Head", multiplier: 2f);
        head.explosionResistancePercentage = 0.25f;
        var torso = Part(unit, "Torso");
        Wake(host, unit);
        host.RunFor(0.2f, Dt);
        Shot(head, 40, explosion: true);
        Shot(torso, 40, explosion: true);
        // 40 less a quarter is 30. Applying the head's multiplier would have left 40, and counting
        // the torso as well would have taken off more.
        Assert.Equal(70, unit.currentHealth);
    }

    /// <summary>
    /// The body part is linked to the armour that covers it, and a blast on that part is held off
    /// as long as the armour is intact.
    /// </summary>
    [Fact]
    public void An_intact_shield_takes_the_blast_for_the_body_it_protects()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        var torso = Part(unit, "Torso");
        var shield = Part(unit, "Shield", kind: HealthLinker.BodyType.Armor);
        shield.totalArmorHealth = 50;
        torso.protectedBodyHealthLinker.Add(shield);
        Wake(host, unit);
        host.RunFor(0.2f, Dt);
        Shot(torso, 40, explosion: true);
        Assert.Equal(100, unit.currentHealth);
        Assert.Equal(1, torso.intactArmor);
    }

    /// <summary>
    /// A chance of 1 makes each hit deflect, leaving the direction as the random part; twenty
    /// arrows sample it.
    /// </summary>
    [Fact]
    public void A_deflected_projectile_turns_by_up_to_eighty_degrees_and_flies_off_faster()
    {
        using var host = new GameHost(seed: 3);
        var unit = Unit(health: 100);
        unit._enableKnockback = true;
        var shield = Part(unit, "Shield", kind: HealthLinker.BodyType.Armor);
        shield.totalArmorHealth = 50;
        shield.deflectChance = 1f;
        shield.deflectMultiplier = 2f;
        Wake(host, unit);

        for (int i = 0; i < 20; i++)
        {
            var arrow = new SceneObject("Arrow");
            var body = arrow.AddComponent<RigidBody>();
            body.useGravity = false;
            body.mass = 1f;
            var bullet = arrow.AddComponent<TestBullet>();
            // The arrow gets a tick to wake before it is hit.
            host.Tick(Dt);
            shield.ApplyDamage(10, false, false, false, arrow, 30f, bullet, 5f, new Vector3(0, 0, -2), body, Vector3.Zero);
            host.Tick(Dt);
            Assert.True(shield.DidDeflect());
            Assert.True(bullet._isARicochetProjectile);
            Assert.Same(shield.gameObject, bullet.ricochetedFrom);
            // The speed of 30 times the multiplier of 2, compared to one decimal.
            Assert.Equal(60f, body.velocity.Length(), 1);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(body.velocity), Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
            // Turning by 80 both ways gives acos(cos 80 × cos 80), about 88 degrees from +Z, so
            // the limit leaves some room.
            Assert.InRange(angle, 0f, 115f); // pitch and yaw of up to 80 degrees each
            SceneObject.Destroy(arrow);
        }
        // A deflected hit costs neither the unit nor the shield any health.
        Assert.Equal(100, unit.currentHealth);
        Assert.Equal(50, shield.totalArmorHealth);
        Assert.True(unit._receiveKnockbacks);
    }

    /// <summary>
    /// The draw covers 160 whole angles with the upper end left out. In 4000 draws the chance of
    /// missing either end is negligible, so the exact minimum and maximum can be checked.
    /// </summary>
    [Fact]
    public void RandomizeDirection_draws_whole_angles_from_minus_eighty_to_seventy_nine()
    {
        using var host = new GameHost(seed: 5);
        var part = new SceneObject("Part").AddComponent<HealthLinker>();
        var seen = new HashSet<int>();
        for (int i = 0; i < 4000; i++)
        {
            var d = part.RandomizeDirection(Vector3.UnitZ);
            // Euler (a, a, 0) applies pitch then yaw: the yaw is the horizontal heading.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            seen.Add((int)MathF.Round(yaw));
        }
        Assert.Equal(-80, seen.Min());
        Assert.Equal(79, seen.Max());
    }

    /// <summary>
    /// Builds armour made of loose pieces on a kinematic body. The keep value goes into
    /// componentDestroyMax, which with the number of pieces decides how much damage sheds one of
    /// them.
    /// </summary>
    private static HealthLinker Shield(HealthScript unit, int pieces, float keep, int health)
    {
        var shield = Part(unit, "Shield", kind: HealthLinker.BodyType.Armor);
        shield.totalArmorHealth = health;
        shield.componentDestroyMax = keep;
        shield.gameObject.AddComponent<BoxCollider>();
        var body = shield.gameObject.AddComponent<RigidBody>();
        body.isKinematic = true;
        for (int i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("Piece" + i, shield.transform);
            var r = piece.AddComponent<MeshRenderer>();
            // The pieces have a mesh but no collider or body; they are given both when they fall.
            r.mesh = Primitives.Cube();
            piece.transform.localScale = new Vector3(0.2f);
            shield.armorComponents.Add(piece);
        }
        return shield;
    }

    /// <summary>
    /// Damage is saved up between blows: each full share sheds one piece and the remainder counts
    /// toward the next.
    /// </summary>
    [Fact]
    public void A_shield_sheds_a_piece_per_share_of_damage_then_breaks_apart()
    {
        using var host = new GameHost(seed: 1);
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        var unit = Unit(health: 100);
        var shield = Shield(unit, pieces: 10, keep: 0.3f, health: 90);
        shield.gameObject.layer = 11;
        // A copy, because the shield removes pieces from its own list as they fall.
        var pieces = shield.armorComponents.ToList();
        Wake(host, unit);
        // 10 pieces × 0.3 gives 3, and 90 health over 3 gives a share of 30.
        Assert.Equal(3, shield.targetNumberOfComponents);
        Assert.Equal(30, shield.minDamageToDestroyComponent);
        Assert.False(shield._soloComponent);

        Blade(shield, 20);
        Assert.Equal(10, shield.armorComponents.Count);
        Blade(shield, 20); // 40 received: one piece
        Assert.Equal(9, shield.armorComponents.Count);
        // Found by comparison with the copy, so the test does not depend on which piece the shield
        // chose. Single also fails if more than one has gone.
        var fallen = pieces.Single(p => !shield.armorComponents.Contains(p));
        Assert.Null(fallen.transform.parent);
        Assert.False(fallen.GetComponent<RigidBody>()!.isKinematic);
        Assert.NotNull(fallen.GetComponent<BoxCollider>());
        Assert.Equal(11, fallen.layer); // a shed piece falls on its armour's layer, not the default one
        Assert.Contains(fallen, garbage.nextGarbage);

        // The 10 left over from the 40 plus these 20 make 30. Dropping the remainder would leave
        // the shield at 9 pieces.
        Blade(shield, 20); // 30 received: another
        Assert.Equal(8, shield.armorComponents.Count);
        Assert.Equal(100, unit.currentHealth);

        // The blows now add up to 90, the whole armour health.
        Blade(shield, 30); // armour gone: every piece drops and the shield disappears
        host.Tick(Dt);
        Assert.True(shield.gameObject.IsDestroyed);
        // The pieces must leave the shield before it is destroyed, or they would vanish with it as
        // its children.
        Assert.All(pieces, p => Assert.Null(p.transform.parent));
        Assert.All(pieces, p => Assert.Contains(p, garbage.nextGarbage));
    }

    /// <summary>
    /// With teardown off, the shield trades its detailed model for one simple piece and no longer
    /// sheds parts. It drops whole when its health is gone, and is not destroyed.
    /// </summary>
    [Fact]
    public void Without_equipment_teardown_a_detailed_shield_becomes_its_single_piece_replacement()
    {
        using var host = new GameHost(seed: 1);
        Optimization(teardown: false);
        var unit = Unit(health: 100);
        var shield = Shield(unit, pieces: 10, keep: 0.3f, health: 90);
        var detailed = new SceneObject("Detailed", shield.transform);
        var single = new SceneObject("Single", shield.transform);
        single.SetActive(false);
        shield.replaceable = detailed;
        shield.replacement = single;
        Wake(host, unit);
        host.Tick(Dt);
        Assert.True(detailed.IsDestroyed);
        Assert.True(single.activeSelf);
        Assert.Empty(shield.armorComponents);
        Assert.True(shield._soloComponent);

        // 50 of 90 leaves 40, so the shield still hangs on its wearer.
        Blade(shield, 50);
        Assert.NotNull(shield.transform.parent);
        Blade(shield, 50); // worn through: the one piece falls off as a whole
        Assert.Null(shield.transform.parent);
        Assert.False(shield.GetComponent<RigidBody>()!.isKinematic);
    }

    /// <summary>
    /// Armour without a body of its own has its collider count toward the wearer's body. When it
    /// falls it needs a new body, with the wearer's velocity, or it would stop dead in the air.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Worn_armour_riding_on_its_wearers_body_falls_with_a_body_of_its_own_moving_as_the_wearer(bool detachable)
    {
        using var host = new GameHost(seed: 1);
        Optimization(teardown: false);
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        var unit = Unit(health: 100);
        var wearer = unit.gameObject.AddComponent<RigidBody>();
        // Without gravity the wearer's speed stays at the value set, so the inherited velocity can
        // be compared.
        wearer.useGravity = false;
        unit.gameObject.AddComponent<SphereCollider>();
        var shield = Part(unit, "Shield", kind: HealthLinker.BodyType.Armor);
        shield.totalArmorHealth = 100;
        shield.gameObject.AddComponent<BoxCollider>();
        shield.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        if (detachable)
        {
            var detach = shield.gameObject.AddComponent<Bannerfall.Game.Bodies.DetachWeapon>();
            detach.swordHandleParent = shield.gameObject;
            detach.detachedMass = 0.4f;
        }
        Wake(host, unit);
        Assert.Null(shield.GetComponent<RigidBody>());
        Assert.Same(wearer, shield.GetComponent<BoxCollider>()!.attachedRigidbody);
        // Armour with no pieces listed counts as a single piece.
        Assert.True(shield._soloComponent);
        wearer.velocity = new Vector3(2f, 0f, 0f);
        host.Tick(Dt);

        Blade(shield, 50);
        Assert.Same(unit.transform, shield.transform.parent);
        Blade(shield, 50); // worn through: it leaves the wearer as a body of its own
        Assert.Null(shield.transform.parent);
        var body = shield.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.False(body!.isKinematic);
        // The mass comes from DetachWeapon where there is one and is 1 otherwise.
        Assert.Equal(detachable ? 0.4f : 1f, body.mass);
        // The allowance of 0.1 takes up small changes to the speed during the tick before the
        // blows.
        Assert.InRange(Vector3.Distance(new Vector3(2f, 0f, 0f), body.velocity), 0f, 0.1f);
        Assert.Contains(shield.gameObject, garbage.nextGarbage);
        host.Tick(Dt);
        // After a tick the collider must belong to the new body, or the fallen shield would still
        // push its wearer around.
        Assert.Same(body, shield.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(body.position.X > 0f);
    }

    /// <summary>
    /// The cutting threshold is a separate count, 30 here, which blades wear down and projectiles
    /// leave alone.
    /// </summary>
    [Fact]
    public void A_neck_is_cut_after_its_share_of_blade_damage_and_projectiles_never_cut()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        unit.gameObject.AddComponent<RigidBody>().isKinematic = true;
        var neck = Part(unit, "Neck");
        neck._decapitatable = true;
        neck.gameObject.AddComponent<SphereCollider>();
        neck.gameObject.AddComponent<RigidBody>();
        neck.gameObject.AddComponent<ConfigurableJoint>().connectedBody = unit.GetComponent<RigidBody>();
        Wake(host, unit);
        Assert.Equal(30, neck.decapitationHealth);

        // 40 is more than the whole threshold, so it would cut the neck if projectiles counted.
        Shot(neck, 40);
        Assert.Equal(30, neck.decapitationHealth);
        Assert.NotNull(neck.transform.parent);

        var sword = new SceneObject("Sword").AddComponent<TestSword>();
        Blade(neck, 15, sword);
        Assert.NotNull(neck.transform.parent);
        // The second 15 brings the count to exactly 0, which is enough to cut.
        Blade(neck, 15, sword);
        Assert.Null(neck.transform.parent);
        Assert.True(neck._jointIsDecapitated);
        Assert.Equal(2f, neck.GetComponent<RigidBody>()!.drag);
        Assert.False(unit._isdead); // only a head kills
        // Read here and not written as a number, so the next check is only about the blow after
        // the cut.
        int health = unit.currentHealth;
        Blade(neck, 15, sword); // a cut-off part forwards nothing
        Assert.Equal(health, unit.currentHealth);
    }

    /// <summary>
    /// A blow of 30 leaves a unit of 100 health alive on damage alone; it dies because the head
    /// came off with _killOnDecapitate set.
    /// </summary>
    [Fact]
    public void A_head_that_kills_when_cut_off_kills_at_once()
    {
        using var host = new GameHost(seed: 1);
        var killer = new SceneObject("Killer").AddComponent<KillCount>();
        var unit = Unit(health: 100);
        var head = Part(unit, "Head");
        head._decapitatable = true;
        head._killOnDecapitate = true;
        Wake(host, unit);
        var sword = new SceneObject("Sword").AddComponent<TestSword>();
        // The kill is credited through the sword's wielder, so the KillCount has to sit on that
        // object.
        sword.wielder = killer.gameObject;
        Blade(head, 30, sword);
        Assert.True(unit._isdead);
        Assert.Equal(1, killer.totalKills);
    }

    /// <summary>
    /// With _weakeningJoints set, the part uses the times given by the blow, 1.0 and 0.4. Without
    /// it the part keeps to 0.5 and 0.3, although the blow passes the same values.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0f, 0.4f)]
    [InlineData(false, 0.5f, 0.3f)]
    public void A_hit_part_goes_slack_and_recovers(bool weakening, float slack, float recovery)
    {
        using var host = new GameHost(seed: 1);
        // High health keeps the unit alive, as the joints of a dead one do not recover.
        var unit = Unit(health: 1000);
        unit._isProcedurallyAnimated = true;
        unit.gameObject.AddComponent<RigidBody>().isKinematic = true;
        var arm = Part(unit, "Arm");
        arm._weakeningJoints = weakening;
        arm.gameObject.AddComponent<SphereCollider>();
        arm.gameObject.AddComponent<RigidBody>();
        var joint = arm.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = unit.GetComponent<RigidBody>();
        joint.angularXDrive = new JointDrive(400f, 10f, 900f);
        joint.angularYZDrive = new JointDrive(200f, 10f, 900f);
        Wake(host, unit);

        arm.ApplySwordDamage(Vector3.UnitX, 1, null, 0f, null, null, 0f, 0f, Vector3.Zero, 1.0f, 0.4f);
        Assert.Equal(0f, joint.angularXDrive.positionSpring);
        // Just short of the end of the slack time: the spring is still off while the damper keeps
        // its value.
        host.RunFor(slack - 0.03f, Dt);
        Assert.Equal(0f, joint.angularXDrive.positionSpring);
        Assert.Equal(10f, joint.angularXDrive.positionDamper);
        // This lands halfway through the recovery, where the spring should be near 200 of its 400.
        // The wide range allows for the size of a frame.
        host.RunFor(recovery * 0.5f + 0.03f, Dt);
        Assert.InRange(joint.angularXDrive.positionSpring, 100f, 300f);
        // Past the end by about 0.05 seconds, so the springs must be back at exactly their first
        // values, not merely close.
        host.RunFor(recovery * 0.5f + 0.05f, Dt);
        Assert.Equal(400f, joint.angularXDrive.positionSpring);
        Assert.Equal(200f, joint.angularYZDrive.positionSpring);
        Assert.Equal(900f, joint.angularYZDrive.maximumForce);
    }

    /// <summary>
    /// Recovery must not finish after death, and a blow to the corpse must not start a new one, or
    /// the dead unit's arm would stiffen again.
    /// </summary>
    [Fact]
    public void A_reel_cut_short_by_death_leaves_the_corpse_limp()
    {
        using var host = new GameHost(seed: 1);
        var (unit, arm, joint) = JointedArm(health: 100);
        Wake(host, unit);

        arm.ApplySwordDamage(Vector3.UnitX, 10, null, 0f, null, null, 0f, 0f, Vector3.Zero, 0.5f, 0.3f);
        // Still within the slack time of 0.5, so the recovery is pending when the unit dies.
        host.RunFor(0.2f, Dt);
        unit.Damage(200, null);
        arm.ApplySwordDamage(Vector3.UnitX, 10, null, 0f, null, null, 0f, 0f, Vector3.Zero, 0.5f, 0.3f);
        // Well beyond the 0.8 seconds that the second reel would need to run its course.
        host.RunFor(2f, Dt);
        Assert.Equal(0f, joint.angularXDrive.positionSpring);
        Assert.Equal(ConfigurableJointMotion.Limited, joint.angularXMotion);
    }

    /// <summary>
    /// Two parts struck by one blast share a single effect, which belongs to the unit and not to
    /// the part.
    /// </summary>
    [Fact]
    public void A_blast_plays_the_unit_hit_effect_once_and_a_sticking_arrow_sticks_to_the_part()
    {
        using var host = new GameHost(seed: 1);
        var effect = SceneObject.CreateTemplate("Spray").AddComponent<ParticleSystem>();
        effect.main.looping = false;
        effect.main.playOnAwake = false;
        effect.emission.SetBursts(new ParticleBurst(0f, 5));
        var unit = Unit(health: 100);
        unit.effectSpawnPos = unit.gameObject;
        unit.damageEffect = effect;
        var torso = Part(unit, "Torso");
        torso.gameObject.AddComponent<BoxCollider>();
        var leg = Part(unit, "Leg");
        Wake(host, unit);
        unit.damageEffect = effect; // the stat block had none

        host.RunFor(0.2f, Dt);
        Shot(torso, 10, explosion: true);
        var first = unit.damageEffectInstance;
        Assert.NotNull(first);
        Assert.True(first!.isPlaying);
        Shot(leg, 10, explosion: true);
        Assert.Same(first, unit.damageEffectInstance);
        // The template is not found by this search, so the one result is the instance that was
        // played.
        Assert.Single(SceneObject.FindObjectsOfType<ParticleSystem>());

        var arrow = new SceneObject("Arrow").AddComponent<TestBullet>();
        arrow._stickAfterCollision = true;
        Shot(torso, 5, arrow);
        // The arrow receives the part's collider, which ties it to the spot that was hit.
        Assert.Same(torso.collider, arrow.stuckTo);
    }

    /// <summary>
    /// RetargetVariables may run again on a part that is already set up, so it must not add the
    /// part or its weight twice.
    /// </summary>
    [Fact]
    public void Body_parts_register_with_their_unit_once_even_when_set_up_again()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        var torso = Part(unit, "Torso");
        torso.gameObject.AddComponent<RigidBody>().mass = 12f;
        var plate = Part(unit, "Plate", kind: HealthLinker.BodyType.Armor);
        plate.gameObject.AddComponent<RigidBody>().mass = 3f;
        Wake(host, unit);
        torso.RetargetVariables();
        plate.RetargetVariables();
        // Armour takes the unit's instance id but stays out of the list and the weight: 12, not 15
        // with the plate or 24 after a second run.
        Assert.Equal(new[] { torso }, unit.healthLinker);
        Assert.Equal(12f, unit.totalWeight);
        Assert.Equal(unit.mobInstanceID, plate.mobInstanceID);
    }

    /// <summary>
    /// A scene without managers or a HealthScript still runs; what is missing is logged, some of it
    /// as errors.
    /// </summary>
    [Fact]
    public void Missing_pieces_of_the_scene_are_reported_with_their_messages()
    {
        using var host = new GameHost(seed: 1);
        // Started before the parts exist, since two of the messages come as the first part wakes.
        using var log = Log.Capture();
        var loose = new SceneObject("Loose").AddComponent<HealthLinker>();
        host.Tick(Dt);
        Assert.Contains("OptimizationManager is null, check if the game needs it", log.Messages);
        Assert.Contains("AudioPoolManager is null", log.Errors);
        Shot(loose, 10);
        Assert.Contains("Maybe you are testing out something but forgot to add HealthScript", log.Messages);

        var plate = new SceneObject("Plate").AddComponent<HealthLinker>();
        plate.bodyType = HealthLinker.BodyType.Armor;
        plate.totalArmorHealth = 5;
        host.Tick(Dt);
        // 10 is more than the armour's 5, so the plate should fall off. With no body of its own or
        // of a wearer, it reports that by its object's name.
        Blade(plate, 10);
        Assert.Contains("Add Rigidbody to this Plate", log.Errors);
    }

    /// <summary>
    /// Sounds play through pooled sources, looked up by the part's prefab; one that the pool does
    /// not hold gives a message in place of a sound.
    /// </summary>
    [Fact]
    public void A_hit_sound_needs_its_source_in_the_pool()
    {
        using var host = new GameHost(seed: 1);
        var pool = AudioPool(host);
        var unit = Unit();
        var arm = Part(unit, "Arm");
        arm.audioSourcePrefab = SceneObject.CreateTemplate("Unpooled").AddComponent<AudioSource>();
        var plain = Part(unit, "Leg");
        plain.damagedSound.Add(Clip("thump"));
        Wake(host, unit);
        using var log = Log.Capture();
        arm.DamagedSound();
        Assert.Contains("AudioSourcePrefab is not in AudioPoolManager", log.Messages);
        // A list with one clip settles which sound is chosen.
        plain.damagedSound = new List<AudioClip> { Clip("thump") };
        plain.DamagedSound();
        Assert.Contains(pool.pooledObjects["UnitSource"], s => s.isPlaying && s.clip?.name == "thump");
    }

    /// <summary>
    /// Striking armour also acts on the sword: it is weakened once and pushed back toward the side
    /// it came from.
    /// </summary>
    [Fact]
    public void Armour_bounces_the_blade_that_strikes_it()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var plate = Part(unit, "Plate", kind: HealthLinker.BodyType.Armor);
        plate.totalArmorHealth = 100;
        var sword = new SceneObject("Sword");
        sword.transform.position = new Vector3(0, 0, 1);
        var blade = sword.AddComponent<TestSword>();
        var swordBody = sword.AddComponent<RigidBody>();
        // Gravity is off so that the sword's movement comes from the bounce.
        swordBody.useGravity = false;
        var swordJoint = sword.AddComponent<ConfigurableJoint>();
        Wake(host, unit);
        Blade(plate, 10, blade, swordJoint, swordBody);
        host.Tick(Dt);
        Assert.Equal(1, blade.weakened);
        // The sword stands at +Z of the plate, so a positive Z speed carries it away.
        Assert.True(swordBody.velocity.Z > 0f);
        Assert.Equal(90, plate.totalArmorHealth);
    }
}
