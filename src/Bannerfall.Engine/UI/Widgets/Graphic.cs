using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A UI component that draws something in its object's rectangle and can be what a pointer
/// hits. The drawn colour is <see cref="color"/> times <see cref="tint"/> (set by buttons and
/// other widgets for their states) times the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rt;

    public Color color = Color.white;

    /// <summary>Pointer events can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>A multiplier set at run time by widgets (hover, pressed, disabled colours).</summary>
    public Color tint { get; set; } = Color.white;

    public RectTransform rectTransform => rt is { IsDestroyed: false } ? rt : rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn, before canvas group alpha.</summary>
    public Color drawnColor => color * tint;

    /// <summary>True when a point of this element's plane (its units, relative to the pivot) hits it.</summary>
    public virtual bool HitsLocalPoint(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Adds what this graphic draws to the draw list.</summary>
    internal abstract void Emit(UIDrawListBuilder builder);

    protected override void Awake() => _ = rectTransform;
}
