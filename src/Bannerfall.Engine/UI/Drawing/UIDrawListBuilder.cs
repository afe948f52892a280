/*
 * Turns the UI's canvases into a flat list of draw commands. Build takes the root canvases in draw
 * order and calls Visit on each, which recurses down the tree with the matrix and alpha passed as
 * arguments. For each element Visit stores its matrix and alpha in fields, then calls Emit on its
 * graphics, which call back into AddQuad, AddText or AddSolid. Those methods read the fields, so
 * they work only during an Emit call inside Build. Screen commands come out placed in pixels;
 * world commands keep element units and carry a matrix.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Walks the canvases in draw order and turns their graphics into draw commands: parents before
/// children, children in sibling order, canvas group alpha multiplied down, rect masks pushed
/// and popped around the children they clip, and quads wholly outside the clip left out.
/// </summary>
internal sealed class UIDrawListBuilder
{
    /// <summary>
    /// One builder per thread is kept and reused, so rebuilding the list does not allocate a new
    /// one each time.
    /// </summary>
    [ThreadStatic] private static UIDrawListBuilder? shared;

    private UIDrawList list = null!;
    /// <summary>
    /// Takes the visited element's units to screen pixels or world space. Visiting a child
    /// overwrites it, so anything that needs the parent's value must run before the recursion.
    /// </summary>
    private Matrix4x4 current;
    private UIDrawSpace space;
    private float alpha;
    private bool clipped;
    /// <summary>
    /// Has meaning only while clipped is true; a stale value may remain here otherwise.
    /// </summary>
    private Rect clip;
    private int canvasIndex;

    public static void Build(UISystem ui, UIDrawList into)
    {
        var b = shared ??= new UIDrawListBuilder();
        b.list = into;
        into.Clear();
        foreach (var canvas in ui.OrderedCanvases())
        {
            var toWorld = canvas.GetCanvasToWorldMatrix(ui.worldCamera);
            int first = into.commands.Count;
            // The canvas record is added only after its commands, when their number is known, so
            // its index is the list's count beforehand.
            b.canvasIndex = into.canvases.Count;
            b.space = canvas.renderMode == CanvasRenderMode.WorldSpace ? UIDrawSpace.World : UIDrawSpace.Screen;
            b.clipped = false;
            b.Visit(canvas.rectTransform, Matrix4x4.Identity, toWorld, 1f, isRoot: true);
            into.canvases.Add(new UIDrawCanvas(canvas, canvas.renderMode, canvas.sortingOrder, first, into.commands.Count - first, toWorld));
        }
        // The builder outlives the call in the thread's field, so it lets go of the caller's list.
        b.list = null!;
    }

    private void Visit(RectTransform rt, Matrix4x4 parentToCanvas, Matrix4x4 canvasToWorld, float parentAlpha, bool isRoot)
    {
        var o = rt.gameObject;
        Matrix4x4 toCanvas;
        if (isRoot) toCanvas = Matrix4x4.Identity;
        else
        {
            rt.SyncUnderParent();
            if (rt.IsTranslationOnly(out var offset))
            {
                // Gives the same result as multiplying by a translation matrix, but cheaper: the
                // parent's rotation and scale stay, and only the origin moves. Under a parent
                // scaled by 2, an offset of (10, 0) moves the origin by 20.
                toCanvas = parentToCanvas;
                toCanvas.Translation = Vector3.Transform(offset, parentToCanvas);
            }
            else toCanvas = rt.LocalMatrix() * parentToCanvas;
        }
        float a = parentAlpha;
        // Alpha and mask are gathered in a pass of their own before anything is emitted, so the
        // order of components on the object does not matter. Parent alpha 0.5 and group alpha 0.5
        // give 0.25, or 0.5 when the group ignores its parents.
        var comps = o.Components;
        UIRectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled)
            {
                if (c is Canvas && !isRoot) return; // a switched-off nested canvas
                continue;
            }
            if (c is CanvasGroup g) a = g.ignoreParentGroups ? g.alpha : a * g.alpha;
            else if (c is UIRectMask m) mask = m;
        }
        // Leaves out the element with its whole subtree, before any clip has been pushed, so
        // pushes and pops stay paired.
        if (a <= 0f) return;

        current = toCanvas * canvasToWorld;
        alpha = a;
        // Graphics go out before the mask is pushed, so an element's own graphics are cut only by
        // masks further up.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled)
            {
                gr.Emit(this);
                current = toCanvas * canvasToWorld; // an emitter may not change it, but be sure
                alpha = a;
            }
        }

        bool pushed = false;
        bool savedClipped = clipped;
        Rect savedClip = clip;
        if (mask != null)
        {
            var r = rt.rect;
            // A turned mask clips to its upright bounding box on screen: a 100 by 100 pixel square
            // turned 45 degrees clips to about 141 by 141.
            Rect area = space == UIDrawSpace.Screen ? ScreenBounds(current, r) : r;
            // Nested screen masks shrink to their common area, so one rectangle is enough to test
            // later elements. World masks stay in their own element's units and are not combined
            // here.
            if (space == UIDrawSpace.Screen && clipped) area = Rect.Intersect(area, clip);
            clip = area;
            clipped = true;
            pushed = true;
            list.commands.Add(new UIDrawCommand { kind = UIDrawKind.PushClip, space = space, clipRect = area, clipped = true, world = space == UIDrawSpace.World ? current : Matrix4x4.Identity, canvasIndex = canvasIndex, sourceId = mask.InstanceId });
        }

        var children = rt.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var co = children[i].gameObject;
            if (!co.activeSelf || co.IsDestroyed) continue;
            var crt = co.GetComponent<RectTransform>();
            // A child without an enabled RectTransform is skipped together with everything below
            // it.
            if (crt == null || !crt.enabled) continue;
            Visit(crt, toCanvas, canvasToWorld, a, isRoot: false);
        }

        if (pushed)
        {
            clipped = savedClipped;
            clip = savedClip;
            // The pop carries the clip that was in force before the push, so a renderer can
            // restore it without a stack of its own.
            list.commands.Add(new UIDrawCommand { kind = UIDrawKind.PopClip, space = space, clipRect = savedClip, clipped = savedClipped, canvasIndex = canvasIndex, sourceId = mask!.InstanceId });
        }
    }

    // ---------------------------------------------------------------- emitting (graphics call these)

    public void AddQuad(Graphic source, Rect local, Color color, object? sprite, Rect uv, UIImageType type, Vector4 border, UIFillMethod method, int fillOrigin, float fillAmount, bool clockwise)
    {
        if (local.width <= 0f || local.height <= 0f) return;
        var c = color.WithAlpha(color.a * alpha);
        if (c.a <= 0f) return;
        var cmd = new UIDrawCommand
        {
            kind = UIDrawKind.Quad, space = space, color = c, sprite = sprite, uv = uv, imageType = type, border = border,
            fillMethod = method, fillOrigin = fillOrigin, fillAmount = fillAmount, fillClockwise = clockwise,
            canvasIndex = canvasIndex, sourceId = source.InstanceId,
        };
        // The clip test comes before the command is added, so a culled quad leaves nothing in the
        // list.
        if (!Place(ref cmd, local)) return;
        list.commands.Add(cmd);
    }

    public void AddText(Graphic source, List<UITextLine> localLines, float fontSize, object? font, Color color, UITextAnchor alignment, bool wrap, float lineSpacing, Rect local)
    {
        var c = color.WithAlpha(color.a * alpha);
        if (c.a <= 0f || localLines.Count == 0) return;
        var cmd = new UIDrawCommand
        {
            kind = UIDrawKind.Text, space = space, color = c, font = font, alignment = alignment, wrap = wrap, lineSpacing = lineSpacing,
            canvasIndex = canvasIndex, sourceId = source.InstanceId, firstLine = list.lines.Count, lineCount = localLines.Count,
        };
        if (space == UIDrawSpace.Screen)
        {
            // Tests the lines as well as the rectangle, since text may spill out of it. Returning
            // here, before any line is stored, leaves no lines without a command.
            if (clipped && !ScreenBounds(current, TextBounds(local, localLines, fontSize)).Overlaps(clip)) return;
            Frame(out var p, out float sx, out float sy, out float rot);
            cmd.pivot = p;
            cmd.rotation = rot;
            cmd.rect = new Rect(p.X + local.xMin * sx, p.Y - local.yMax * sy, local.width * sx, local.height * sy);
            cmd.fontSize = fontSize * sy;
            cmd.world = Matrix4x4.Identity;
            // Lines are scaled and moved to pixels but not turned; like the rectangle, they still
            // need the command's rotation about its pivot.
            foreach (var l in localLines)
                list.lines.Add(l with { x = p.X + l.x * sx, y = p.Y - l.y * sy, width = l.width * sx });
        }
        else
        {
            cmd.rect = local;
            cmd.fontSize = fontSize;
            cmd.world = current;
            list.lines.AddRange(localLines);
        }
        list.commands.Add(cmd);
    }

    // The rectangle with the lines that spill out of it (a line is taken as 1.5 font sizes high).
    private static Rect TextBounds(Rect r, List<UITextLine> lines, float fontSize)
    {
        // Starts from the rectangle and only grows. A line's y is its top edge with Y up, so at
        // font size 20 a line at y 10 reaches down to -20.
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        foreach (var l in lines)
        {
            x0 = MathF.Min(x0, l.x); x1 = MathF.Max(x1, l.x + l.width);
            y0 = MathF.Min(y0, l.y - fontSize * 1.5f); y1 = MathF.Max(y1, l.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Fills in where a local rectangle lands; false when it is clipped away entirely.</summary>
    private bool Place(ref UIDrawCommand cmd, Rect local)
    {
        // World quads are not culled, because the clip rectangle is in the units of the mask's
        // element, not this one's.
        if (space == UIDrawSpace.World)
        {
            cmd.rect = local;
            cmd.world = current;
            return true;
        }
        if (clipped && !ScreenBounds(current, local).Overlaps(clip)) return false;
        Frame(out var p, out float sx, out float sy, out float rot);
        cmd.pivot = p;
        cmd.rotation = rot;
        cmd.world = Matrix4x4.Identity;
        // Y flips from up to down, so the top edge yMax is subtracted. With the pivot at (100,
        // 200), scale 2 and a local rectangle from (-50, -20) to (50, 20), the result starts at
        // (0, 160) and measures 200 by 80.
        cmd.rect = new Rect(p.X + local.xMin * sx, p.Y - local.yMax * sy, local.width * sx, local.height * sy);
        return true;
    }

    private void Frame(out Vector2 pivot, out float sx, out float sy, out float rotationDegrees)
    {
        var m = current;
        pivot = new Vector2(m.M41, m.M42);
        // With row vectors the first two rows are the images of the local X and Y axes, and their
        // lengths are the scales. Lengths carry no sign, so callers do the Y flip themselves.
        sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M12 == 0f && m.M11 > 0f) rotationDegrees = 0f;
        else
        {
            // The angle of the local X axis on screen, clockwise because Y points down: M11 = 0
            // and M12 = 2 give 90 degrees at scale 2. Tiny rounding leftovers become exactly 0.
            rotationDegrees = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
            if (MathF.Abs(rotationDegrees) < 1e-4f) rotationDegrees = 0f;
        }
    }

    private static Rect ScreenBounds(Matrix4x4 m, Rect r)
    {
        // All four corners are needed, since under rotation any of them may be the outermost.
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Project(new Vector2(r.xMin, r.yMin), m);
        p[1] = Project(new Vector2(r.xMin, r.yMax), m);
        p[2] = Project(new Vector2(r.xMax, r.yMax), m);
        p[3] = Project(new Vector2(r.xMax, r.yMin), m);
        return Rect.Bounds(p);
    }

    private static Vector2 Project(Vector2 v, Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(v, 0f), m);
        return new Vector2(w.X, w.Y);
    }

    // ---------------------------------------------------------------- for widgets that draw extras

    /// <summary>Adds a plain-colour quad in the current element's units (carets, selections).</summary>
    public void AddSolid(Graphic source, Rect local, Color color) =>
        AddQuad(source, local, color, null, new Rect(0f, 0f, 1f, 1f), UIImageType.Simple, Vector4.Zero, UIFillMethod.None, 0, 1f, true);
}
