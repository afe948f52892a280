namespace Bannerfall.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies the alpha of everything below; switching
/// off <see cref="interactable"/> disables the widgets below; switching off
/// <see cref="blocksRaycasts"/> lets pointer events pass through everything below. Groups above
/// count too, unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored] private float alphaValue = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => alphaValue;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("Alpha cannot be NaN.", nameof(value));
            alphaValue = MathUtil.Clamp01(value);
        }
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.enabled) continue;
                if (!g.interactable) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}
