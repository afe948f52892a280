namespace Bannerfall.Engine;

/// <summary>
/// A text in its object's rectangle: counts, prices, titles, labels. Lines wrap at spaces when
/// <see cref="wrapping"/> is on (a word longer than a line breaks between letters); explicit
/// line breaks are kept. <see cref="overflow"/> decides what happens to lines that do not fit,
/// and best fit picks the largest whole font size between the bounds that fits. Sizes are
/// measured with the host's <see cref="UISystem.fontMetrics"/>.
/// </summary>
public sealed class UIText : Graphic, ILayoutElement
{
    [Authored] private string content = "";
    [Authored] private float size = 24f;
    [Authored] private float spacing = 1f;
    [Authored] private bool wrap = true;
    [Authored] private bool fit;
    [Authored] private float fitMin = 10f;
    [Authored] private float fitMax = 40f;

    /// <summary>Opaque font reference for the renderer and the metrics; null for the default font.</summary>
    public object? font;
    public UITextAnchor alignment = UITextAnchor.UpperLeft;
    public UITextOverflow overflow = UITextOverflow.Overflow;

    internal UIInputField? editor;

    private readonly List<UITextLine> lines = new();
    private readonly List<UITextLine> scratch = new();
    private LayoutKey laidOut;
    private float laidOutSize;
    private (string text, float size, object? font, IFontMetrics? m) widthKey;
    private float widthValue;
    private (string text, float size, float width, bool wrap, float spacing, object? font, IFontMetrics? m) heightKey;
    private float heightValue;

    private readonly record struct LayoutKey(string text, float size, float spacing, bool wrap, bool fit, float fitMin, float fitMax, UITextOverflow overflow, UITextAnchor alignment, Rect rect, object? font, IFontMetrics metrics);

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (content == value) return;
            content = value;
            LayoutChanged();
        }
    }

    public float fontSize
    {
        get => size;
        set { CheckSize(value); if (size != value) { size = value; LayoutChanged(); } }
    }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float lineSpacing
    {
        get => spacing;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Line spacing must be 0 or more.");
            if (spacing != value) { spacing = value; LayoutChanged(); }
        }
    }

    public bool wrapping
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; LayoutChanged(); } }
    }

    /// <summary>Shrinks or grows the font between <see cref="bestFitMinSize"/> and <see cref="bestFitMaxSize"/> to fit.</summary>
    public bool bestFit
    {
        get => fit;
        set { if (fit != value) { fit = value; LayoutChanged(); } }
    }

    public float bestFitMinSize
    {
        get => fitMin;
        set { CheckSize(value); fitMin = value; LayoutChanged(); }
    }

    public float bestFitMaxSize
    {
        get => fitMax;
        set { CheckSize(value); fitMax = value; LayoutChanged(); }
    }

    /// <summary>The width of the widest line at <see cref="fontSize"/> without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var m = UISystem.MetricsOf(this);
            var key = (content, size, font, (IFontMetrics?)m);
            if (widthKey != key)
            {
                widthValue = TextLayout.PreferredWidth(content, Settings(m, size));
                widthKey = key;
            }
            return widthValue;
        }
    }

    /// <summary>The height of all lines at <see cref="fontSize"/>, wrapped at the current width.</summary>
    public float preferredHeight
    {
        get
        {
            var m = UISystem.MetricsOf(this);
            float width = rectTransform.rect.width;
            var key = (content, size, width, wrap, spacing, font, (IFontMetrics?)m);
            if (heightKey != key)
            {
                heightValue = TextLayout.PreferredHeight(content, Settings(m, size), width, scratch);
                heightKey = key;
            }
            return heightValue;
        }
    }

    public float minWidth => 0f;
    public float flexibleWidth => 0f;
    public float minHeight => 0f;
    public float flexibleHeight => 0f;

    /// <summary>The font size drawn: <see cref="fontSize"/>, or the best fit.</summary>
    public float resolvedFontSize
    {
        get { EnsureLayout(); return laidOutSize; }
    }

    /// <summary>The lines as drawn, in this element's units (Y up, relative to its pivot).</summary>
    public IReadOnlyList<UITextLine> GetLines()
    {
        EnsureLayout();
        return lines;
    }

    internal override void Emit(UIDrawListBuilder b)
    {
        EnsureLayout();
        editor?.EmitUnderText(b, this);
        if (lines.Count > 0) b.AddText(this, lines, laidOutSize, font, drawnColor, alignment, wrap, spacing, rectTransform.rect);
        editor?.EmitOverText(b, this);
    }

    internal TextLayout.Settings Settings(IFontMetrics m, float atSize) => new(m, font, atSize, spacing, wrap, overflow, alignment);

    private void EnsureLayout()
    {
        var m = UISystem.MetricsOf(this);
        var r = rectTransform.rect;
        var key = new LayoutKey(content, size, spacing, wrap, fit, fitMin, fitMax, overflow, alignment, r, font, m);
        if (key == laidOut && laidOutSize > 0f) return;
        laidOutSize = fit ? BestFitSize(m, r) : size;
        TextLayout.Layout(content, Settings(m, laidOutSize), r, lines);
        laidOut = key;
    }

    private float BestFitSize(IFontMetrics m, Rect r)
    {
        int lo = (int)MathF.Ceiling(MathF.Min(fitMin, fitMax)), hi = (int)MathF.Floor(MathF.Max(fitMin, fitMax));
        if (hi < lo) return MathF.Min(fitMin, fitMax);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(m, r, mid)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private bool Fits(IFontMetrics m, Rect r, float atSize)
    {
        var s = Settings(m, atSize) with { overflow = UITextOverflow.Overflow };
        float h = TextLayout.Layout(content, s, r, scratch);
        return h <= r.height + 0.001f && TextLayout.WidestLine(scratch) <= r.width + 0.001f;
    }

    private void LayoutChanged()
    {
        laidOutSize = 0f;
        if (Owner != null && GetComponent<RectTransform>() is { } r) LayoutTracker.MarkDirty(r);
    }

    private static void CheckSize(float v)
    {
        if (!(v > 0f) || float.IsInfinity(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "Font sizes must be positive.");
    }
}
