/*
 * Sizes and places the children of a row or column, one axis at a time. LayoutPass calls
 * CalculateLayout first, children before parents, to fold the child sizes into this group's
 * totals; SetLayout then runs from the parent down and divides the actual rectangle using those
 * totals. Both walk rectChildren, which is collected during the width calculation, and both take
 * sizes from ChildSizes, so settings must not change between the two steps.
 */
namespace Bannerfall.Engine;

/// <summary>Children in a row or a column, with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Authored] private float spacingValue;
    [Authored] private bool controlWidth = true, controlHeight = true;
    [Authored] private bool expandWidth = true, expandHeight = true;
    [Authored] private bool reverse;

    public float spacing
    {
        get => spacingValue;
        set
        {
            // NaN or infinity would spread through the totals into the child positions. A negative
            // spacing is accepted and makes neighbouring slots overlap.
            if (!float.IsFinite(value)) throw new ArgumentException($"Spacing must be a finite number, got {value}.", nameof(value));
            SetProperty(ref spacingValue, value);
        }
    }

    /// <summary>The group sets the children's widths (otherwise they keep their own).</summary>
    public bool childControlWidth { get => controlWidth; set => SetProperty(ref controlWidth, value); }
    public bool childControlHeight { get => controlHeight; set => SetProperty(ref controlHeight, value); }
    /// <summary>Children share the spare width as if each were at least 1 flexible.</summary>
    public bool childForceExpandWidth { get => expandWidth; set => SetProperty(ref expandWidth, value); }
    public bool childForceExpandHeight { get => expandHeight; set => SetProperty(ref expandHeight, value); }
    /// <summary>Lays out the last child first.</summary>
    public bool reverseArrangement { get => reverse; set => SetProperty(ref reverse, value); }

    protected abstract bool IsVertical { get; }

    internal override void CalculateLayout(int axis)
    {
        bool along = (axis == 1) == IsVertical;
        float pad = AxisPadding(axis);
        float totalMin = pad, totalPref = pad, totalFlex = 0f;
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        int n = rectChildren.Count;
        for (int i = 0; i < n; i++)
        {
            var (min, pref, flex) = ChildSizes(rectChildren[i], axis, control, expand);
            if (along)
            {
                totalMin += min + spacingValue;
                totalPref += pref + spacingValue;
                totalFlex += flex;
            }
            else
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
        }
        if (along && n > 0)
        {
            // The loop added a gap after each child, one too many. Padding 20, spacing 5 and three
            // children of 30 give 20 + 3 * 35 - 5 = 120; without children just the padding
            // remains.
            totalMin -= spacingValue;
            totalPref -= spacingValue;
        }
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    internal override void SetLayout(int axis)
    {
        bool along = (axis == 1) == IsVertical;
        bool control = axis == 0 ? controlWidth : controlHeight;
        bool expand = axis == 0 ? expandWidth : expandHeight;
        float size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float alignOnAxis = AlignmentOnAxis(axis);
        int n = rectChildren.Count;

        if (!along)
        {
            float inner = size - AxisPadding(axis);
            for (int i = 0; i < n; i++)
            {
                var child = rectChildren[i];
                var (min, pref, flex) = ChildSizes(child, axis, control, expand);
                // A flexible child fills the inner size, others take their preferred size up to
                // it, and the minimum wins even if it overflows. With size 100 and padding 20, a
                // preferred 50 stays 50, or becomes 80 when flexible; a minimum of 90 stays 90.
                float required = MathF.Max(min, MathF.Min(inner, flex > 0f ? size : pref));
                float start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - ChildSize(child, axis)) * alignOnAxis);
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0f;
        float totalMin = TotalMin(axis), totalPref = TotalPreferred(axis), totalFlex = TotalFlexible(axis);
        float surplus = size - totalPref;
        if (surplus > 0f)
        {
            // With no flexible weight the whole block moves by the alignment; StartOffset adds the
            // padding itself, so it is taken out here. Otherwise a surplus of 60 over weights 1
            // and 2 gives 20 per unit.
            if (totalFlex == 0f) pos = StartOffset(axis, totalPref - AxisPadding(axis));
            else flexMultiplier = surplus / totalFlex;
        }
        // Children shrink by the same fraction of their own range: size 100 between totals 60 and
        // 140 gives 0.5. Below the minimum total it stays 0 and they run past the edge. The test
        // avoids dividing by zero.
        float minMaxLerp = totalMin != totalPref ? MathUtil.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;
        for (int k = 0; k < n; k++)
        {
            var child = rectChildren[reverse ? n - 1 - k : k];
            var (min, pref, flex) = ChildSizes(child, axis, control, expand);
            float childSize = MathUtil.LerpUnclamped(min, pref, minMaxLerp) + flex * flexMultiplier;
            // An uncontrolled child keeps its size and is aligned inside its slot, but pos still
            // advances by the whole slot.
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - ChildSize(child, axis)) * alignOnAxis);
            pos += childSize + spacingValue;
        }
    }

    private static (float min, float pref, float flex) ChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, pref, flex;
        if (!control)
        {
            min = pref = ChildSize(child, axis);
            flex = 0f;
        }
        else
        {
            (min, pref, flex) = LayoutTracker.Sizes(child, axis);
        }
        // Larger weights are kept, so 0 and 3 become 1 and 3, not equal shares.
        if (expand) flex = MathF.Max(flex, 1f);
        return (min, pref, flex);
    }
}
