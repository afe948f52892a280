using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Cameras;

/// <summary>
/// The battle's spectator camera as authored: the orbiting rig with its three rings and drag input
/// on one object with the spectator logic, taps cast against the units' root layer, driving the
/// main camera. Build it before the units, so that each unit finds it when it wakes.
/// </summary>
public static class SpectatorRig
{
    public static readonly Orbit[] Rings = { new(5.5f, 2.6f), new(2.6f, 6.2f), new(0.6f, 3.6f) };

    public static CamSpectateLogic Build(Camera mainCamera, TapSpawnManager? playerArmy, RectTransform? clickableArea = null)
    {
        ArgumentNullException.ThrowIfNull(mainCamera);
        var o = new SceneObject("Spectator camera");
        o.SetActive(false);
        var rig = o.AddComponent<FreeLookCamera>();
        rig.m_Orbits = (Orbit[])Rings.Clone();
        rig.outputCamera = mainCamera.transform;
        rig.xAxisValue = 35f;
        rig.yAxisValue = 0.55f;
        o.AddComponent<FreeLookInputProvider>();
        var spectator = o.AddComponent<CamSpectateLogic>();
        spectator.groupToSpectate = playerArmy;
        spectator.spectateMode = playerArmy != null ? CamSpectateLogic.SpectateMode.PlayerTroopsOnly : CamSpectateLogic.SpectateMode.AllTroops;
        spectator.mobLayerMask = LayerMask.FromLayer(GameLayers.UnitRoot);
        spectator.clickableArea = clickableArea;
        o.SetActive(true);
        return spectator;
    }

    /// <summary>
    /// Gives a soldier template its own eyes: a camera in front of the head, off until the
    /// spectator switches to first person, drawn over the main camera.
    /// </summary>
    public static Camera AddEyes(SceneObject soldierTemplate)
    {
        ArgumentNullException.ThrowIfNull(soldierTemplate);
        var body = soldierTemplate.GetComponent<SoldierBody>() ?? throw new ArgumentException("A soldier template has a SoldierBody.", nameof(soldierTemplate));
        var head = body.head ?? throw new ArgumentException("The soldier template has no head.", nameof(soldierTemplate));
        var eyes = new SceneObject("Eyes", head);
        eyes.transform.localPosition = new Vector3(0f, 0.05f, 0.16f);
        var cam = eyes.AddComponent<Camera>();
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 250f;
        cam.depth = 5f;
        cam.enabled = false;
        eyes.AddComponent<SteadyEyes>();
        var mob = soldierTemplate.GetComponent<MobInstance>() ?? throw new ArgumentException("Wire the soldier for combat before giving it eyes.", nameof(soldierTemplate));
        mob.firstPersonCam = cam;
        return cam;
    }
}
