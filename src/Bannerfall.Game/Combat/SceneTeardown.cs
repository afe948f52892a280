using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Knows which scenes are being torn down in this frame, so that components disabled by the
/// teardown (a king whose scene is left) can tell it from a real loss.
/// </summary>
public sealed class SceneTeardown : EngineSystem
{
    private readonly HashSet<Scene> unloading = new();

    protected override void SceneUnloading(Scene scene) => unloading.Add(scene);

    protected override void BeginFrame() => unloading.Clear();

    public bool IsUnloading(Scene scene) => unloading.Contains(scene);

    /// <summary>True while the object's scene (or the whole game) is being torn down.</summary>
    public static bool IsTearingDown(SceneObject o)
    {
        var scene = o.Scene;
        if (scene == null) return false;
        return scene.IsUnloaded || (scene.Host.GetSystem<SceneTeardown>()?.IsUnloading(scene) ?? false);
    }

    /// <summary>Makes sure the host of this object watches its scenes.</summary>
    public static void Watch(SceneObject o) => o.Scene?.Host.GetOrAddSystem<SceneTeardown>();
}
