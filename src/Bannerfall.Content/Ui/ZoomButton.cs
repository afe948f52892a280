using Bannerfall.Engine;
using Bannerfall.Game.Cameras;

namespace Bannerfall.Content.Ui;

/// <summary>Zooms the spectator camera while held: a negative rate brings it closer, a positive one takes it back.</summary>
public class ZoomButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Zoom levels per second while held.</summary>
    public float rate = -1.5f;

    private bool held;

    public void OnPointerDown(PointerEventData eventData) => held = true;
    public void OnPointerUp(PointerEventData eventData) => held = false;
    public void OnPointerExit(PointerEventData eventData) => held = false;

    protected override void OnDisable() => held = false;

    protected override void Update()
    {
        if (!held) return;
        var spectator = CamSpectateLogic.Instance;
        if (spectator != null && Alive(spectator)) spectator.Zoom(rate);
    }
}
