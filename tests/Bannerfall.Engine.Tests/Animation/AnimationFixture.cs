using System.Numerics;

namespace Bannerfall.Engine.Tests.Animation;

/// <summary>Small clips, controllers and animated objects for the animation tests.</summary>
internal static class AnimationFixture
{
    /// <summary>A host whose frames may be long: tests step whole fractions of a clip in one frame.</summary>
    public static GameHost Host()
    {
        var host = new GameHost();
        host.Time.maximumDeltaTime = 1f;
        return host;
    }

    /// <summary>A clip that moves <paramref name="path"/> along X from one value to another over its length.</summary>
    public static AnimationClip Slide(string name, float length, float fromX, float toX, WrapMode wrap = WrapMode.Once, string path = "Bone")
    {
        var clip = new AnimationClip(name, length, wrap);
        clip.SetPositionCurve(path, new Vector3Curve((0f, new Vector3(fromX, 0, 0)), (length, new Vector3(toX, 0, 0))));
        return clip;
    }

    /// <summary>A clip that holds <paramref name="path"/> at one X.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, string path = "Bone") =>
        Slide(name, length, x, x, WrapMode.Loop, path);

    /// <summary>A one-layer controller with a state per clip (the first is the default).</summary>
    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base");
        foreach (var clip in clips) layer.stateMachine.AddState(clip.name, clip);
        return c;
    }

    public static AnimatorState State(this AnimatorController c, string name, int layer = 0) =>
        c.layers[layer].stateMachine.FindState(name) ?? throw new ArgumentException("no state " + name);

    /// <summary>An object with an animator and one child bone named "Bone".</summary>
    public static (Animator animator, Transform bone) Rigged(AnimatorController controller, string objectName = "Unit")
    {
        var root = new SceneObject(objectName);
        var bone = new SceneObject("Bone", root.transform);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, bone.transform);
    }

    public static float X(this Transform t) => t.localPosition.X;
}
