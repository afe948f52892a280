namespace Bannerfall.Engine;

/// <summary>
/// Rebuilds one layout tree: widths first (sizes bottom-up, then placement top-down), then
/// heights the same way, because a wrapped text's preferred height depends on its width.
/// </summary>
internal static class LayoutPass
{
    public static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Set(root, 0);
        Calculate(root, 1);
        Set(root, 1);
        Clean(root);
    }

    /// <summary>The top of the chain of groups that lays this element out.</summary>
    public static RectTransform FindRoot(RectTransform rt)
    {
        var r = rt;
        while (r.ParentRect is { } p && Group(p) != null && LayoutTracker.IsLaidOut(r.transform)) r = p;
        return r;
    }

    private static void Calculate(RectTransform rt, int axis)
    {
        var g = Group(rt);
        if (g == null) return;
        if (axis == 0) g.CollectChildren();
        var children = g.rectChildren;
        for (int i = 0; i < children.Count; i++) Calculate(children[i], axis);
        g.CalculateLayout(axis);
    }

    private static void Set(RectTransform rt, int axis)
    {
        var f = Fitter(rt);
        f?.SetLayout(axis);
        var g = Group(rt);
        if (g == null) return;
        g.SetLayout(axis);
        var children = g.rectChildren;
        for (int i = 0; i < children.Count; i++) Set(children[i], axis);
    }

    private static void Clean(RectTransform rt)
    {
        Fitter(rt)?.MarkClean();
        var g = Group(rt);
        if (g == null) return;
        g.MarkClean();
        var children = g.rectChildren;
        for (int i = 0; i < children.Count; i++) Clean(children[i]);
    }

    private static LayoutGroup? Group(RectTransform rt) => rt.GetComponent<LayoutGroup>() is { enabled: true } g ? g : null;
    private static ContentSizeFitter? Fitter(RectTransform rt) => rt.GetComponent<ContentSizeFitter>() is { enabled: true } f ? f : null;
}
