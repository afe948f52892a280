using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Cameras;

/// <summary>
/// A small stage for the spectator camera: a main camera 20 m behind the origin looking along +Z,
/// units as 1 m boxes on the unit layer, and a full-screen clickable area.
/// </summary>
public sealed class SpectatorFixture
{
    public const float Dt = 1f / 60f;
    public const int UnitLayer = 9;

    public readonly GameHost host;
    public readonly ScriptedInput input;
    public readonly Camera camera;
    public readonly RectTransform area;
    public CamSpectateLogic spectator = null!;

    public SpectatorFixture(GameHost host)
    {
        this.host = host;
        input = ScriptedInput.Install(host);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -20f);
        camera = cam.AddComponent<Camera>();
        var canvas = UIFactory.CreateCanvas("Hud");
        area = UIFactory.Stretch(UIFactory.CreateRect("Clickable", canvas.transform, Vector2.Zero));
    }

    /// <summary>The spectator, built inactive with its rig, then woken.</summary>
    public CamSpectateLogic Spectator(CamSpectateLogic.SpectateMode mode = CamSpectateLogic.SpectateMode.AllTroops, TapSpawnManager? army = null)
    {
        var o = new SceneObject("Spectator");
        o.SetActive(false);
        var rig = o.AddComponent<FreeLookCamera>();
        rig.m_Orbits = new[] { new Orbit(4f, 2f), new Orbit(2f, 4f), new Orbit(0.5f, 2f) };
        rig.outputCamera = new SceneObject("Rig output").transform;
        o.AddComponent<FreeLookInputProvider>();
        spectator = o.AddComponent<CamSpectateLogic>();
        spectator.spectateMode = mode;
        spectator.groupToSpectate = army;
        spectator.clickableArea = area;
        spectator.mobLayerMask = LayerMask.FromLayer(UnitLayer);
        o.SetActive(true);
        return spectator;
    }

    /// <summary>
    /// The spectator with unit A at (-apart, 0, 0) and unit B at (apart, 0, 0), following A; settled
    /// first (so taps can hit them) unless <paramref name="settle"/> is false.
    /// </summary>
    public (CamSpectateLogic spectator, MobInstance a, MobInstance b) FollowingA(float apart, bool settle = true)
    {
        var watcher = Spectator();
        var a = Unit("A", -apart);
        var b = Unit("B", apart);
        if (settle) Settle();
        watcher.SetNewTarget(a.transform);
        return (watcher, a, b);
    }

    /// <summary>A unit at (x, 0, 0): a box body on the unit layer with its roster link.</summary>
    public MobInstance Unit(string name, float x, TapSpawnManager? army = null)
    {
        var o = new SceneObject(name) { layer = UnitLayer };
        o.SetActive(false);
        o.transform.position = new Vector3(x, 0f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        o.AddComponent<BoxCollider>();
        var mob = o.AddComponent<MobInstance>();
        mob.tapSpawnManager = army;
        o.SetActive(true);
        return mob;
    }

    /// <summary>Steps enough for the physics world to know new bodies.</summary>
    public void Settle() => host.Step(3, Dt);

    /// <summary>A press and a release at a screen point, a few frames apart (0 frames: both in one frame).</summary>
    public void Press(Vector2 at, int heldFrames)
    {
        input.MoveMouse(at);
        input.PressMouse(0);
        if (heldFrames == 0)
        {
            input.ReleaseMouse(0);
            host.Tick(Dt);
            return;
        }
        host.Tick(Dt);
        for (int i = 1; i < heldFrames; i++) host.Tick(Dt);
        input.ReleaseMouse(0);
        host.Tick(Dt);
    }

    public Vector2 ScreenOf(MobInstance unit)
    {
        var p = camera.WorldToScreenPoint(unit.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point whose ray misses every unit (the sky above them).</summary>
    public Vector2 Empty => new(960f, 60f);
}
