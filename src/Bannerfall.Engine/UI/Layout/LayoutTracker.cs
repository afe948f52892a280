namespace Bannerfall.Engine;

/// <summary>Marks layout controllers dirty when something they depend on changed.</summary>
internal static class LayoutTracker
{
    /// <summary>
    /// The element changed size, content or presence: its own controllers and the groups above
    /// it that lay it out (as far up as groups go) must be rebuilt.
    /// </summary>
    public static void MarkDirty(RectTransform rt)
    {
        var o = rt.Owner;
        if (o == null) return;
        MarkOn(o);
        for (var p = rt.ParentRect; p != null; p = p.ParentRect)
            if (!MarkOn(p.gameObject)) break;
    }

    private static bool MarkOn(SceneObject o)
    {
        bool any = false;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is LayoutController c)
            {
                c.layoutDirty = true;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Min, preferred and flexible size of an element along an axis (0 = X, 1 = Y).</summary>
    public static (float min, float preferred, float flexible) Sizes(RectTransform rt, int axis)
    {
        float min = 0f, pref = 0f, flex = 0f;
        LayoutElement? overrides = null;
        var list = rt.gameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.enabled) continue;
            if (c is LayoutElement le) { overrides = le; continue; }
            if (c is not ILayoutElement e) continue;
            if (axis == 0)
            {
                min = MathF.Max(min, e.minWidth);
                pref = MathF.Max(pref, e.preferredWidth);
                flex = MathF.Max(flex, e.flexibleWidth);
            }
            else
            {
                min = MathF.Max(min, e.minHeight);
                pref = MathF.Max(pref, e.preferredHeight);
                flex = MathF.Max(flex, e.flexibleHeight);
            }
        }
        if (overrides != null)
        {
            float m = axis == 0 ? overrides.minWidth : overrides.minHeight;
            float p = axis == 0 ? overrides.preferredWidth : overrides.preferredHeight;
            float f = axis == 0 ? overrides.flexibleWidth : overrides.flexibleHeight;
            if (m >= 0f) min = m;
            if (p >= 0f) pref = p;
            if (f >= 0f) flex = f;
        }
        return (min, MathF.Max(pref, min), flex);
    }

    /// <summary>True for a child that its parent's layout group arranges.</summary>
    public static bool IsLaidOut(Transform child)
    {
        var o = child.gameObject;
        if (!o.activeSelf || o.IsDestroyed) return false;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null || !rt.enabled) return false;
        var le = o.GetComponent<LayoutElement>();
        return le == null || !le.enabled || !le.ignoreLayout;
    }
}
