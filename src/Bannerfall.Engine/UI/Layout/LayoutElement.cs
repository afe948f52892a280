namespace Bannerfall.Engine;

/// <summary>
/// Overrides the layout sizes of its object. A value below 0 leaves the size to the object's
/// other layout providers (texts, images, groups). With <see cref="ignoreLayout"/> the parent's
/// layout group leaves the object alone.
/// </summary>
public sealed class LayoutElement : Component
{
    [Authored] private bool ignore;
    [Authored] private float minW = -1f, minH = -1f, prefW = -1f, prefH = -1f, flexW = -1f, flexH = -1f;

    public bool ignoreLayout { get => ignore; set { ignore = value; Dirty(); } }
    public float minWidth { get => minW; set => Set(ref minW, value); }
    public float minHeight { get => minH; set => Set(ref minH, value); }
    public float preferredWidth { get => prefW; set => Set(ref prefW, value); }
    public float preferredHeight { get => prefH; set => Set(ref prefH, value); }
    public float flexibleWidth { get => flexW; set => Set(ref flexW, value); }
    public float flexibleHeight { get => flexH; set => Set(ref flexH, value); }

    private void Set(ref float field, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) throw new ArgumentException($"Layout sizes must be finite numbers, got {value}.", nameof(value));
        if (field == value) return;
        field = value;
        Dirty();
    }

    private void Dirty()
    {
        if (Owner != null && GetComponent<RectTransform>() is { } rt) LayoutTracker.MarkDirty(rt);
    }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
