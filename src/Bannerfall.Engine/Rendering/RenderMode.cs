namespace Bannerfall.Engine;

/// <summary>How a material meets what is already drawn.</summary>
public enum RenderMode
{
    /// <summary>Writes depth, hides what is behind; drawn first.</summary>
    Opaque,
    /// <summary>Blended by alpha over what is behind, drawn far to near after the opaque pass.</summary>
    Transparent,
    /// <summary>Adds its light to what is behind (fire, sparks, glows); no depth writes.</summary>
    Additive,
}
