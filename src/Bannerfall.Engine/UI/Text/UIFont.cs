namespace Bannerfall.Engine;

/// <summary>
/// A font a text asks for by style, for <see cref="UIText.font"/>: the renderer maps it to the
/// face it loaded (its sans-serif family, regular or bold). Null on a text means
/// <see cref="Regular"/>.
/// </summary>
public sealed record UIFont(string name, bool bold)
{
    public static readonly UIFont Regular = new("Sans", false);
    public static readonly UIFont Bold = new("Sans Bold", true);
}
