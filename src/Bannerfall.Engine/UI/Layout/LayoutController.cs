namespace Bannerfall.Engine;

/// <summary>
/// A component that sets layout: a layout group (its children) or a content size fitter (its own
/// size). Controllers are rebuilt by <see cref="UISystem.UpdateLayout"/> only when something they
/// depend on changed: their settings, their children (added, removed, reordered, switched on or
/// off, resized) or their own size.
/// </summary>
public abstract class LayoutController : Component
{
    internal bool layoutDirty = true;
    internal int childSignature;
    internal System.Numerics.Vector2 laidOutSize = new(float.NaN);

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Asks for this controller (and the groups above it) to be rebuilt.</summary>
    public void SetLayoutDirty()
    {
        if (Owner != null && GetComponent<RectTransform>() is { } rt) LayoutTracker.MarkDirty(rt);
    }

    internal int ComputeSignature()
    {
        var hash = new HashCode();
        var children = transform.Children;
        hash.Add(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].gameObject;
            hash.Add(o.InstanceId);
            hash.Add(o.activeSelf);
        }
        return hash.ToHashCode();
    }

    internal void MarkClean()
    {
        layoutDirty = false;
        childSignature = ComputeSignature();
        laidOutSize = rectTransform.rect.size;
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetLayoutDirty();
    }

    protected override void OnEnable()
    {
        layoutDirty = true;
        UISystem.Of(this)?.RegisterController(this);
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        UISystem.Of(this)?.UnregisterController(this);
        SetLayoutDirty();
    }
}
