using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Cameras;

public partial class CamSpectateLogic
{
    /// <summary>
    /// Adds a zoom step of increment per second for this frame (zoom buttons). It is added after
    /// the frame's wheel and pinch handling starts over, so a button pressed at any point of the
    /// frame takes effect.
    /// </summary>
    public void Zoom(float increment) => pendingZoom += increment * Time.unscaledDeltaTime;

    protected override void Update()
    {
        ReplaceLostTarget();
        var pointer = ReadPointer();
        if (pointer.pressed)
        {
            _canSwitchSpectate = true;
            if (tapWindow != null) StopRoutine(tapWindow);
            tapWindow = StartRoutine(CloseTapWindow());
        }
        if (pointer.released)
        {
            var control = CameraLinks.unitControl;
            if (control != null && control.currentlyControlled is { } steered && Alive(steered))
            {
                // The steered unit owns the pointer: no tap, no zoom; only the drag ends.
                pendingZoom = 0f;
                if (inputProvider != null && Alive(inputProvider)) inputProvider.enabled = false;
                return;
            }
            if (_canSwitchSpectate && clickableArea != null) HandleTap(pointer.position);
        }

        zoomChange = 0f;
        if (inputProvider != null && Alive(inputProvider))
        {
            if (pointer.pressed) inputProvider.enabled = true;
            if (pointer.released) inputProvider.enabled = false;
        }

        float dt = Time.unscaledDeltaTime;
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) zoomChange = dt * (wheel * zoomSpeed * -3f);
        if (Input.touchCount == 2) Pinch(Input.GetTouch(0), Input.GetTouch(1), dt);
        zoomChange += pendingZoom;
        pendingZoom = 0f;
        UpdateOrbits(zoomChange);
    }

    private IEnumerator CloseTapWindow()
    {
        yield return Wait.RealSeconds(switchThreshold);
        _canSwitchSpectate = false;
        tapWindow = null;
    }

    private void HandleTap(Vector2 screenPoint)
    {
        if (clickableArea == null || !Alive(clickableArea)) return;
        // Taps count only on the battlefield: a press on the screen's buttons or bars is not a
        // tap on the unit that happens to stand behind them.
        if (!clickableArea.gameObject.activeInHierarchy || !clickableArea.ContainsScreenPoint(screenPoint)) return;
        if (mainCamera == null || !Alive(mainCamera)) return;
        if (CastPointer(screenPoint, out var hit))
        {
            var struck = hit.rigidbody != null ? hit.rigidbody.gameObject : hit.collider!.gameObject;
            if (struck.GetComponent<MobInstance>() is { _isDead: false } mob) SetNewTarget(mob.transform);
            return;
        }
        ChangeCameraTarget();
    }

    private bool CastPointer(Vector2 screenPoint, out RaycastHit hit)
    {
        var ray = mainCamera!.ScreenPointToRay(screenPoint);
        return Physics.Raycast(ray.origin, ray.direction, out hit, float.PositiveInfinity, mobLayerMask.value);
    }

    /// <summary>Two fingers spreading zoom in (smaller orbits), closing zoom out.</summary>
    private void Pinch(Touch a, Touch b, float dt)
    {
        if (a.phase != TouchPhase.Moved && b.phase != TouchPhase.Moved) return;
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        float now = Vector2.Distance(a.position, b.position);
        if (now > before) zoomChange -= zoomSpeed * dt;
        else if (now < before) zoomChange += zoomSpeed * dt;
    }

    /// <summary>Scales the orbit rings toward the authored rings times the zoom level, smoothly.</summary>
    public void UpdateOrbits(float change)
    {
        currentZoomLevel = MathUtil.Clamp(currentZoomLevel + change, minZoomLevel, maxZoomLevel);
        var rings = spectateCamera?.m_Orbits;
        if (rings == null || originalOrbits == null) return;
        float t = MathUtil.Clamp01(Time.unscaledDeltaTime * zoomLerpSpeed);
        bool finished = true;
        int n = Math.Min(rings.Length, originalOrbits.Length);
        for (int i = 0; i < n; i++)
        {
            float goalHeight = originalOrbits[i].m_Height * currentZoomLevel;
            float goalRadius = originalOrbits[i].m_Radius * currentZoomLevel;
            rings[i].m_Height = MathUtil.Lerp(rings[i].m_Height, goalHeight, t);
            rings[i].m_Radius = MathUtil.Lerp(rings[i].m_Radius, goalRadius, t);
            finished &= MathF.Abs(rings[i].m_Height - goalHeight) <= 0.01f && MathF.Abs(rings[i].m_Radius - goalRadius) <= 0.01f;
        }
        isLerpingFinished = finished;
    }

    private readonly record struct PointerFrame(bool pressed, bool released, Vector2 position);

    /// <summary>The first touch, or the first mouse button (a held button also shows as touch 0).</summary>
    private static PointerFrame ReadPointer()
    {
        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);
        var position = Input.mousePosition;
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            pressed |= t.phase == TouchPhase.Began;
            released |= t.phase == TouchPhase.Ended;
            position = t.position;
        }
        return new PointerFrame(pressed, released, position);
    }
}
