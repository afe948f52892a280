namespace Bannerfall.Engine;

/// <summary>
/// Clips what its object's children draw to its rectangle, and lets pointers hit them only
/// inside it: the viewport of a scroll view.
/// </summary>
public sealed class UIRectMask : Component
{
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
