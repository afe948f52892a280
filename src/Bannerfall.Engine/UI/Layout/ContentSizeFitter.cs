namespace Bannerfall.Engine;

/// <summary>Sizes its own object to the least or preferred size of its content (a group or a text).</summary>
public sealed class ContentSizeFitter : LayoutController
{
    [Authored] private FitMode horizontal;
    [Authored] private FitMode vertical;

    public FitMode horizontalFit { get => horizontal; set => SetProperty(ref horizontal, value); }
    public FitMode verticalFit { get => vertical; set => SetProperty(ref vertical, value); }

    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontal : vertical;
        if (fit == FitMode.Unconstrained) return;
        var (min, pref, _) = LayoutTracker.Sizes(rectTransform, axis);
        rectTransform.SetDrivenSize(axis, fit == FitMode.MinSize ? min : pref);
    }
}
