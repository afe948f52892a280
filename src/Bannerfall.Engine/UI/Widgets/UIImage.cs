using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A coloured rectangle, with a picture when <see cref="sprite"/> is set. <see cref="sprite"/> is
/// an opaque reference handed to the renderer: a <see cref="UISprite"/> (picture with its size,
/// texture coordinates and slice borders) or any picture object of the renderer's.
/// </summary>
public class UIImage : Graphic, ILayoutElement
{
    [Authored] private float fill = 1f;

    /// <summary>The picture: a <see cref="UISprite"/> or a renderer texture; null for a plain colour.</summary>
    public object? sprite;
    public UIImageType type = UIImageType.Simple;
    public UIFillMethod fillMethod = UIFillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Keeps the picture's proportions inside the rectangle (needs a <see cref="UISprite"/>).</summary>
    public bool preserveAspect;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("Fill amount cannot be NaN.", nameof(value));
            fill = MathUtil.Clamp01(value);
        }
    }

    public float minWidth => 0f;
    public float preferredWidth => sprite is UISprite s ? s.width : 0f;
    public float flexibleWidth => 0f;
    public float minHeight => 0f;
    public float preferredHeight => sprite is UISprite s ? s.height : 0f;
    public float flexibleHeight => 0f;

    /// <summary>Sizes the rectangle to the picture's pixels (a <see cref="UISprite"/>).</summary>
    public void SetNativeSize()
    {
        if (sprite is not UISprite s)
        {
            Log.Warning($"SetNativeSize on \"{gameObject.name}\": the image has no UISprite with a size.");
            return;
        }
        var r = rectTransform;
        r.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, s.width);
        r.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, s.height);
    }

    internal override void Emit(UIDrawListBuilder b)
    {
        var r = rectTransform.rect;
        var s = sprite as UISprite;
        var uv = s?.uv ?? new Rect(0f, 0f, 1f, 1f);
        if (preserveAspect && s != null && type != UIImageType.Sliced) r = FitAspect(r, s.width / (float)s.height);
        var method = UIFillMethod.None;
        if (type == UIImageType.Filled)
        {
            if (fill <= 0f) return;
            method = fillMethod;
            if (fillMethod == UIFillMethod.Horizontal)
            {
                float w = r.width * fill, uw = uv.width * fill;
                if (fillOrigin == 1) { r = new Rect(r.xMax - w, r.y, w, r.height); uv = new Rect(uv.xMax - uw, uv.y, uw, uv.height); }
                else { r = new Rect(r.x, r.y, w, r.height); uv = new Rect(uv.x, uv.y, uw, uv.height); }
                method = UIFillMethod.None;
            }
            else if (fillMethod == UIFillMethod.Vertical)
            {
                // Texture V runs down: the bottom of the rectangle is the bottom of the picture.
                float h = r.height * fill, vh = uv.height * fill;
                if (fillOrigin == 1) { r = new Rect(r.x, r.yMax - h, r.width, h); uv = new Rect(uv.x, uv.y, uv.width, vh); }
                else { r = new Rect(r.x, r.y, r.width, h); uv = new Rect(uv.x, uv.yMax - vh, uv.width, vh); }
                method = UIFillMethod.None;
            }
        }
        b.AddQuad(this, r, drawnColor, sprite, uv, type, s?.border ?? Vector4.Zero, method, fillOrigin, fill, fillClockwise);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width <= 0f || r.height <= 0f || !(aspect > 0f)) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.center.X - w * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h * 0.5f, r.width, h);
    }
}
