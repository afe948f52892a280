using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// Tap-to-spawn: a short tap (no drag) on the player's own half of the field spawns the selected
/// card on the spawn line, as the spawn button does. Taps on units, on the enemy's half, outside
/// the field area or that turn into a drag (turning the camera) spawn nothing.
/// </summary>
public class FieldTapSpawner : Component
{
    public TapSpawn? tapSpawn;
    public Camera? fieldCamera;
    public RectTransform? area;
    /// <summary>The player's half: ground points with z below this.</summary>
    public float halfLine;
    public float maxTapSeconds = 0.3f;
    public float maxTapTravel = 12f;

    private bool pressing;
    private float pressedAt;
    private Vector2 pressedPoint;

    public void Bind(TapSpawn spawn, Camera camera)
    {
        tapSpawn = spawn;
        fieldCamera = camera;
        area = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        var point = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            pressing = area != null && area.ContainsScreenPoint(point);
            pressedAt = Time.unscaledTime;
            pressedPoint = point;
        }
        if (!Input.GetMouseButtonUp(0) || !pressing) return;
        pressing = false;
        if (Time.unscaledTime - pressedAt > maxTapSeconds || Vector2.Distance(point, pressedPoint) > maxTapTravel) return;
        if (OnOwnHalf(point) && tapSpawn != null && Alive(tapSpawn)) tapSpawn.SpawnBots();
    }

    /// <summary>Whether a screen point shows the ground of the player's half, with no unit in front of it.</summary>
    public bool OnOwnHalf(Vector2 screenPoint)
    {
        if (fieldCamera == null || !Alive(fieldCamera)) return false;
        var ray = fieldCamera.ScreenPointToRay(screenPoint);
        if (Physics.Raycast(ray.origin, ray.direction, out _, float.PositiveInfinity, LayerMask.FromLayer(GameLayers.UnitRoot).value)) return false;
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, float.PositiveInfinity, LayerMask.FromLayer(GameLayers.Ground).value)) return false;
        return hit.point.Z < halfLine;
    }
}
