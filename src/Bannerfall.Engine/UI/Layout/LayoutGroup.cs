using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Arranges its children inside its rectangle, less the padding. Children are laid out in
/// sibling order; inactive children and those whose <see cref="LayoutElement.ignoreLayout"/> is
/// set are left alone. A group is itself a layout element: its sizes are those of its content.
/// Positions are measured from the left and from the top of the inner rectangle.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    [Authored] private RectOffset paddingValue;
    [Authored] private UITextAnchor alignment = UITextAnchor.UpperLeft;

    internal readonly List<RectTransform> rectChildren = new();
    private Vector2 totalMin, totalPreferred, totalFlexible;

    public RectOffset padding { get => paddingValue; set => SetProperty(ref paddingValue, value); }
    public UITextAnchor childAlignment { get => alignment; set => SetProperty(ref alignment, value); }

    public float minWidth => totalMin.X;
    public float preferredWidth => totalPreferred.X;
    public float flexibleWidth => totalFlexible.X;
    public float minHeight => totalMin.Y;
    public float preferredHeight => totalPreferred.Y;
    public float flexibleHeight => totalFlexible.Y;

    /// <summary>Works out <see cref="ILayoutElement"/> sizes along an axis from the children's.</summary>
    internal abstract void CalculateLayout(int axis);

    /// <summary>Places and sizes the children along an axis.</summary>
    internal abstract void SetLayout(int axis);

    internal void CollectChildren()
    {
        rectChildren.Clear();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (LayoutTracker.IsLaidOut(children[i])) rectChildren.Add(children[i].gameObject.GetComponent<RectTransform>()!);
    }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected float TotalPreferred(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float TotalMin(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float TotalFlexible(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected float AxisPadding(int axis) => axis == 0 ? paddingValue.horizontal : paddingValue.vertical;

    /// <summary>Where content of a size starts along an axis, following the child alignment.</summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + AxisPadding(axis);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        float a = axis == 0 ? alignment.Horizontal() : alignment.FromTop();
        return (axis == 0 ? paddingValue.left : paddingValue.top) + surplus * a;
    }

    protected float AlignmentOnAxis(int axis) => axis == 0 ? alignment.Horizontal() : alignment.FromTop();

    /// <summary>
    /// Puts a child at a distance from the left (X) or top (Y) edge of this rectangle, anchored to
    /// that edge, with a size.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var aMin = child.anchorMin; var aMax = child.anchorMax; var ap = child.anchoredPosition; var sd = child.sizeDelta;
        var pivot = child.pivot;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0f;
            sd.X = size;
            ap.X = pos + size * pivot.X;
        }
        else
        {
            aMin.Y = aMax.Y = 1f;
            sd.Y = size;
            ap.Y = -pos - size * (1f - pivot.Y);
        }
        child.SetDriven(aMin, aMax, ap, sd);
    }

    /// <summary>Like <see cref="SetChildAlongAxis(RectTransform,int,float,float)"/>, keeping the child's size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, ChildSize(child, axis));

    protected static float ChildSize(RectTransform child, int axis) => axis == 0 ? child.rect.width : child.rect.height;
}
