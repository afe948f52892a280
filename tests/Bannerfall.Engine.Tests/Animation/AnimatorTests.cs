/*
 * Checks how an animator turns clips, layers, parameters and time into bone transforms. Most tests
 * rig a small object with a controller, tick the host by known amounts and read the bone's X;
 * because the sliding clips run linearly from 0 to 1 in one second, that X equals the elapsed clip
 * time. Other tests capture the log to pin the exact warnings, including that repeated mistakes
 * are reported once. The rest pose matters throughout: it is the bone's transform from before
 * animation, and it returns on a rebind or when weight is removed.
 */
using System.Numerics;
using static Bannerfall.Engine.Tests.Animation.AnimationFixture;

namespace Bannerfall.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void A_disabled_animator_holds_its_pose_writes_nothing_and_carries_on_when_enabled()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Slide("Walk", 1f, 0f, 1f, WrapMode.Loop)));
        host.Step(3, 0.1f);
        Assert.Equal(0.3f, bone.X(), 4);

        // Disabling stops both the writing and the clock. The 9 survives three frames and state
        // time stays at 0.3, so after enabling the next frame gives 0.4; a clock that had kept
        // running would give 0.7.
        animator.enabled = false;
        bone.localPosition = new Vector3(9, 0, 0); // game code may pose it meanwhile
        host.Step(3, 0.1f);
        Assert.Equal(9f, bone.X());
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        animator.enabled = true;
        host.Tick(0.1f);
        Assert.Equal(0.4f, bone.X(), 4);
    }

    [Fact]
    public void An_inactive_object_is_not_animated()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Slide("Walk", 1f, 0f, 1f, WrapMode.Loop)));
        host.Tick(0.1f);
        // Deactivating the object leaves the bone at its last pose of 0.1 and also takes the
        // animator out of the system's count.
        animator.gameObject.SetActive(false);
        host.Step(3, 0.1f);
        Assert.Equal(0.1f, bone.X(), 4);
        Assert.Equal(0, host.GetSystem<AnimatorSystem>()!.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_poses_and_state_time_without_touching_the_bones()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Slide("Walk", 1f, 0f, 1f, WrapMode.Loop)));
        host.Step(2, 0.1f);
        host.Time.timeScale = 0f;
        // The version is compared besides the position, because the rule is that a frozen frame
        // writes nothing, not merely that it ends with equal values.
        int version = bone.Version;
        host.Step(5, 0.1f);
        Assert.Equal(0.2f, bone.X(), 4);
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(version, bone.Version);

        // Half scale turns a 0.1 s frame into 0.05 s of playback, so X goes from 0.2 to 0.25 with
        // no jump for the frozen frames.
        host.Time.timeScale = 0.5f;
        host.Tick(0.1f);
        Assert.Equal(0.25f, bone.X(), 4);
    }

    [Fact]
    public void A_paused_game_still_shows_a_state_played_during_the_pause()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Hold("Idle", 0f), Hold("Dead", 3f)));
        host.Tick(0.1f);
        host.Time.timeScale = 0f;
        // The following frame has zero scaled time, so skipping work whenever time stands still
        // would leave the bone at 0. A state change must still force the pose to be evaluated.
        animator.Play("Dead");
        host.Tick(0.1f);
        Assert.Equal(3f, bone.X());
    }

    [Fact]
    public void Animator_speed_scales_playback_and_zero_holds_it()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Slide("Walk", 1f, 0f, 1f, WrapMode.Loop)));
        animator.speed = 2f;
        host.Tick(0.1f);
        Assert.Equal(0.2f, bone.X(), 4);
        // Zero is a valid speed that holds the pose, whereas NaN is refused by the setter before
        // it can reach the state time.
        animator.speed = 0f;
        host.Tick(0.1f);
        Assert.Equal(0.2f, bone.X(), 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.speed = float.NaN);
    }

    [Fact]
    public void Curves_whose_bone_is_missing_are_skipped_silently()
    {
        using var host = Host();
        using var log = Log.Capture();
        var clip = Slide("Wag", 1f, 0f, 1f, WrapMode.Loop);
        // The rigged object has no Tail, so this curve finds no target. The Bone curve in the same
        // clip must still play, and unlike an ambiguous name, a missing one leaves no log entry.
        clip.SetRotationCurve("Tail", QuaternionCurve.Constant(QuaternionUtil.Euler(0, 30, 0)));
        var (animator, bone) = Rigged(Controller(clip));
        host.Step(5, 0.1f);
        Assert.Equal(0.5f, bone.X(), 4);
        Assert.Null(animator.GetBoundBone("Tail"));
        Assert.Same(bone, animator.GetBoundBone("Bone"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Bones_are_found_by_path_else_by_a_unique_name_and_an_ambiguous_name_is_reported()
    {
        using var host = Host();
        using var log = Log.Capture();
        // Builds Soldier/Hips/Spine with an Arm under both Left and Right. The full path is tried
        // first, then the path's last name if exactly one object below carries it. "Body/Hips"
        // therefore still reaches Hips, while "Arm" matches two objects, so its curve is dropped
        // with a warning and the left arm stays at 0.
        var root = new SceneObject("Soldier");
        var hips = new SceneObject("Hips", root.transform);
        var spine = new SceneObject("Spine", hips.transform);
        var armL = new SceneObject("Arm", new SceneObject("Left", spine.transform).transform);
        new SceneObject("Arm", new SceneObject("Right", spine.transform).transform);
        var clip = new AnimationClip("Pose", 1f);
        clip.SetPositionCurve("Hips/Spine", Vector3Curve.Constant(new Vector3(0, 1, 0)));
        clip.SetPositionCurve("Torso/Spine/Left/Arm", Vector3Curve.Constant(new Vector3(0, 2, 0))); // wrong path, but "Arm" is not unique
        clip.SetPositionCurve("Body/Hips", Vector3Curve.Constant(new Vector3(0, 3, 0)));           // wrong path, unique name
        clip.SetPositionCurve("", Vector3Curve.Constant(new Vector3(0, 4, 0)));                    // the animator's own object
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(clip);
        host.Tick(0.1f);
        Assert.Equal(1f, spine.transform.localPosition.Y);
        Assert.Equal(3f, hips.transform.localPosition.Y);
        Assert.Equal(4f, root.transform.localPosition.Y);
        Assert.Equal(0f, armL.transform.localPosition.Y);
        Assert.Equal(new[] { "Animator on \"Soldier\": no bone at \"Torso/Spine/Left/Arm\" and 2 objects below are named \"Arm\"; its curves are skipped." }, log.Warnings);
    }

    [Fact]
    public void Rebind_finds_bones_added_later_and_restarts_from_the_default_state()
    {
        using var host = Host();
        var clip = Slide("Walk", 1f, 0f, 1f, WrapMode.Loop);
        // No Extra object exists when the first frames bind the clip, so this curve has no target
        // until a rebind looks again.
        clip.SetPositionCurve("Extra", new Vector3Curve((0f, Vector3.Zero), (1f, new Vector3(0, 0, 1))));
        var c = Controller(clip, Hold("Idle", 7f));
        c.AddBool("Flag", true);
        var (animator, bone) = Rigged(c);
        host.Step(3, 0.1f);
        animator.SetBool("Flag", false);
        animator.Play("Idle");
        var extra = new SceneObject("Extra", animator.transform);
        host.Tick(0.1f);
        Assert.Equal(0f, extra.transform.localPosition.Z);

        // Rebind acts at once, before another tick: the bone leaves Idle's 7 for its rest position
        // of zero, and Flag returns to its default of true. The next 0.1 s then plays Walk from
        // its beginning, which gives Extra a Z of 0.1.
        animator.Rebind();
        Assert.Equal(Vector3.Zero, bone.localPosition); // back to the rest pose
        Assert.True(animator.GetBool("Flag"));
        host.Tick(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(0.1f, extra.transform.localPosition.Z, 4);
    }

    [Fact]
    public void Unknown_parameters_log_one_warning_per_name_and_change_nothing()
    {
        using var host = Host();
        using var log = Log.Capture();
        var c = Controller(Hold("Idle", 0f));
        c.AddFloat("Speed");
        var (a, _) = Rigged(c, "a");
        var (b, _) = Rigged(c, "b");
        // Two animators share the controller, and three different setters use the same unknown
        // name, which together may log one warning. Using the wrong type on an existing parameter
        // is a separate message, also logged once, and leaves the value at 0. Reading an unknown
        // bool gives false and adds no further warning.
        a.SetBool("Sped", true);
        a.SetFloat("Sped", 1f);
        b.SetTrigger("Sped");
        a.SetInteger("Other", 3);
        a.SetBool("Speed", true);
        a.SetBool("Speed", true);
        Assert.False(a.GetBool("Sped"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal(new[]
        {
            "Animator controller \"Test\" has no parameter \"Sped\".",
            "Animator controller \"Test\" has no parameter \"Other\".",
            "Parameter \"Speed\" of animator controller \"Test\" is a Float, not a Bool.",
        }, log.Warnings);
    }

    [Fact]
    public void Parameters_can_be_set_by_hash_and_start_at_their_defaults()
    {
        using var host = Host();
        var c = Controller(Hold("Idle", 0f));
        c.AddFloat("Speed", 2.5f);
        c.AddInt("Ammo", 6);
        c.AddBool("Armed", true);
        var (a, _) = Rigged(c);
        // Defaults are readable before any tick. A hash from StringToHash addresses the same
        // parameter as its name, so a value set by hash is read back by name.
        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.Equal(6, a.GetInteger(Animator.StringToHash("Ammo")));
        Assert.True(a.GetBool("Armed"));
        a.SetFloat(Animator.StringToHash("Speed"), 4f);
        Assert.Equal(4f, a.GetFloat("Speed"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetFloat("Speed", float.NaN));
        Assert.True(a.HasState(0, Animator.StringToHash("Idle")));
        Assert.False(a.HasState(0, Animator.StringToHash("Run")));
    }

    [Fact]
    public void Override_layer_weight_blends_and_additive_layer_adds_its_change_from_the_first_frame()
    {
        using var host = Host();
        var c = Controller(Hold("Base", 2f));
        // Layers apply in order, so the additive layer builds on the overridden result. It
        // contributes its difference from its own first frame, 10.5 - 10, and not the 10.5 itself.
        var upper = c.AddLayer("Upper", AnimatorLayerBlendingMode.Override, 0.5f);
        upper.stateMachine.AddState("Aim", Hold("Aim", 6f));
        var breathe = c.AddLayer("Breathe", AnimatorLayerBlendingMode.Additive);
        breathe.stateMachine.AddState("In", Slide("In", 1f, 10f, 11f, WrapMode.Loop));
        var (animator, bone) = Rigged(c);
        host.Tick(0.5f);
        // Base 2, half-way to 6 is 4, plus the additive layer's 0.5 above its own start.
        Assert.Equal(4.5f, bone.X(), 4);
        animator.SetLayerWeight(1, 0f);
        animator.SetLayerWeight(2, 0.5f);
        // A zero-length tick keeps state time at 0.5 s but must apply the new weights. The
        // override layer drops out, leaving 2, and half of the additive 0.5 brings it to 2.25.
        host.Tick(0.0f);
        Assert.Equal(2.25f, bone.X(), 4);
        Assert.Equal(0.5f, animator.GetLayerWeight(2));
        Assert.Equal("Breathe", animator.GetLayerName(2));
        Assert.Equal(2, animator.GetLayerIndex("Breathe"));
    }

    [Fact]
    public void The_base_layer_fades_toward_the_rest_pose_with_its_weight()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Hold("Idle", 4f)));
        // Set after the controller is assigned but before the first tick, so this 2 is what
        // becomes the rest pose. At weight 0.5 the result is 2 + (4 - 2) * 0.5 = 3, and at weight
        // 0 it is the rest value again.
        bone.localPosition = new Vector3(2, 0, 0);
        host.Tick(0.1f);
        Assert.Equal(4f, bone.X());
        animator.SetLayerWeight(0, 0.5f);
        host.Tick(0.1f);
        Assert.Equal(3f, bone.X(), 5);
        animator.SetLayerWeight(0, 0f);
        host.Tick(0.1f);
        Assert.Equal(2f, bone.X(), 5);
    }

    [Fact]
    public void A_pose_that_does_not_change_is_not_written_again()
    {
        using var host = Host();
        var (_, bone) = Rigged(Controller(Hold("Idle", 1f)));
        host.Tick(0.1f);
        // Taken after the first tick, because that frame does write, moving the bone from 0 to 1.
        // The five later frames produce the same pose and must leave the version alone.
        int version = bone.Version;
        host.Step(5, 0.1f);
        Assert.Equal(version, bone.Version);
    }

    [Fact]
    public void Copies_of_an_animated_template_play_on_their_own_bones()
    {
        using var host = Host();
        var c = Controller(Slide("Walk", 1f, 0f, 1f, WrapMode.Loop), Hold("Idle", 5f));
        var template = SceneObject.CreateTemplate("Soldier");
        new SceneObject("Bone", template.transform);
        template.AddComponent<Animator>().runtimeAnimatorController = c;

        // Both copies share one controller asset, but state and bone bindings must belong to the
        // copy. Playing Idle on the second may not disturb the first's Walk, and the template's
        // own bone stays at 0.
        var first = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var second = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        second.GetComponent<Animator>()!.Play("Idle");
        host.Step(2, 0.1f);
        Assert.Equal(0.2f, first.transform.Find("Bone")!.X(), 4);
        Assert.Equal(5f, second.transform.Find("Bone")!.X());
        Assert.Equal(0f, template.transform.Find("Bone")!.X());
    }

    [Fact]
    public void Editing_a_clip_in_use_is_picked_up_by_its_animators()
    {
        using var host = Host();
        var clip = Hold("Idle", 1f);
        var (_, bone) = Rigged(Controller(clip));
        host.Tick(0.1f);
        // Replaces the curve while its state is playing. Neither the state nor the bound bone
        // changes, so anything kept from the earlier clip contents has to be refreshed for the
        // next frame to show 8.
        clip.SetPositionCurve("Bone", Vector3Curve.Constant(new Vector3(8, 0, 0)));
        host.Tick(0.1f);
        Assert.Equal(8f, bone.X());
    }

    [Fact]
    public void An_animator_without_controller_does_nothing_and_says_so_once()
    {
        using var host = Host();
        using var log = Log.Capture();
        var o = new SceneObject("Cart");
        var animator = o.AddComponent<Animator>();
        // Ticking without a controller logs nothing. Setting a parameter warns once for its name
        // and is ignored, whereas Play throws, since there is no layer to play on.
        host.Tick(0.1f);
        animator.SetBool("Moving", true);
        animator.SetBool("Moving", true);
        Assert.Equal(new[] { "Animator on \"Cart\" has no controller; parameter \"Moving\" is ignored." }, log.Warnings);
        Assert.Throws<InvalidOperationException>(() => animator.Play("Roll"));
        Assert.Equal(0, animator.layerCount);
    }
}
