/*
 * Turns a screen pixel into a ray and tests it against the rect trees of canvases until a graphic
 * is hit. Raycast sets the canvas order and the starting ray; Visit recurses through a tree,
 * carries the ray into each rect's own units and fills a Hit only on success. Those steps leave
 * the ray parameter t unchanged, so a t found deep in a tree still measures along the first ray.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Finds the topmost raycast target under a screen pixel: overlay canvases from the highest
/// sorting order down, then world-space canvases (highest sorting order, then nearest); within a
/// canvas later siblings and children lie above earlier ones. Inactive objects, disabled
/// graphics, graphics with raycastTarget off, subtrees of canvas groups that do not block
/// raycasts, switched-off nested canvases and points outside a rect mask are passed through.
/// </summary>
internal static class UIRaycaster
{
    public static UIRaycastResult Raycast(UISystem ui, Vector2 screen)
    {
        var canvases = ui.OrderedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            // Stops at the first canvas that is not an overlay, so this relies on OrderedCanvases
            // putting overlays last.
            if (c.renderMode != CanvasRenderMode.ScreenSpaceOverlay) break;
            if (!Matrix4x4.Invert(c.GetCanvasToScreenMatrix(), out var inv)) continue;
            var o = Vector3.Transform(new Vector3(screen, -1f), inv);
            var d = Vector3.TransformNormal(Vector3.UnitZ, inv);
            var hit = new Hit();
            if (Visit(c.rectTransform, o, d, true, false, ref hit))
                return new UIRaycastResult(hit.graphic!.gameObject, hit.graphic, c, screen, hit.local, new Vector3(screen, 0f), 0f);
        }

        var camera = ui.worldCamera;
        if (camera == null || !camera.ScreenPointToRay(screen, out var wo, out var wd)) return default;
        // Unit length makes hit.t a world distance, which the nearest-canvas test and the returned
        // result need.
        wd = Vector3.Normalize(wd);
        UIRaycastResult best = default;
        int bestOrder = int.MinValue;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.renderMode != CanvasRenderMode.WorldSpace) continue;
            // Sorting order beats nearness: after a hit, only canvases of equal order can replace
            // it, and only when strictly nearer.
            if (best.isValid && c.sortingOrder < bestOrder) break;
            if (!Matrix4x4.Invert(c.GetCanvasToWorldMatrix(camera), out var inv)) continue;
            var hit = new Hit();
            if (!Visit(c.rectTransform, Vector3.Transform(wo, inv), Vector3.TransformNormal(wd, inv), true, false, ref hit)) continue;
            if (best.isValid && hit.t >= best.distance) continue;
            best = new UIRaycastResult(hit.graphic!.gameObject, hit.graphic, c, screen, hit.local, wo + wd * hit.t, hit.t);
            bestOrder = c.sortingOrder;
        }
        return best;
    }

    private struct Hit
    {
        public Graphic? graphic;
        public Vector2 local;
        public float t;
    }

    private static bool Visit(RectTransform rt, Vector3 o, Vector3 d, bool isRoot, bool blocked, ref Hit hit)
    {
        var obj = rt.gameObject;
        if (!isRoot)
        {
            rt.SyncUnderParent();
            if (rt.IsTranslationOnly(out var offset)) o -= offset;
            else
            {
                // A matrix without an inverse, such as one with zero scale, drops this rect and
                // its whole subtree.
                if (!Matrix4x4.Invert(rt.LocalMatrix(), out var inv)) return false;
                o = Vector3.Transform(o, inv);
                // Normalizing d here would rescale t and break distance comparisons.
                d = Vector3.TransformNormal(d, inv);
            }
        }
        var comps = obj.Components;
        UIRectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled)
            {
                if (c is Canvas && !isRoot) return false; // a switched-off nested canvas
                continue;
            }
            // Under a blocked parent, a group with blocksRaycasts on stays blocked (true || false)
            // unless ignoreParentGroups is set, which discards the inherited value.
            if (c is CanvasGroup g) blocked = g.ignoreParentGroups ? !g.blocksRaycasts : blocked || !g.blocksRaycasts;
            else if (c is UIRectMask m) mask = m;
        }

        bool onPlane = false;
        Vector2 p = default;
        float t = 0f;
        // A ray parallel to this plane, or past it, gives no point here, but without a mask the
        // children are still tried because they may be tilted.
        if (MathF.Abs(d.Z) > 1e-12f)
        {
            t = -o.Z / d.Z;
            if (t >= 0f)
            {
                var q = o + d * t;
                p = new Vector2(q.X, q.Y);
                onPlane = true;
            }
        }
        if (mask != null && (!onPlane || !rt.rect.Contains(p))) return false;

        var children = rt.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var co = children[i].gameObject;
            if (!co.activeSelf || co.IsDestroyed) continue;
            var crt = co.GetComponent<RectTransform>();
            if (crt == null || !crt.enabled) continue;
            if (Visit(crt, o, d, false, blocked, ref hit)) return true;
        }

        // Tested after the children, since a group further down may ignore its parents and take
        // raycasts again.
        if (blocked || !onPlane) return false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic gr && gr.enabled && gr.raycastTarget && gr.HitsLocalPoint(p))
            {
                hit.graphic = gr;
                hit.local = p;
                hit.t = t;
                return true;
            }
        }
        return false;
    }
}
