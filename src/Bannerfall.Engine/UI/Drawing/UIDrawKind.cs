namespace Bannerfall.Engine;

public enum UIDrawKind
{
    /// <summary>A rectangle: plain colour, picture, sliced picture or radial fill.</summary>
    Quad,
    /// <summary>Laid-out lines of text.</summary>
    Text,
    /// <summary>From here on, draw only inside <see cref="UIDrawCommand.clipRect"/>.</summary>
    PushClip,
    /// <summary>Back to the clip before the matching push: <see cref="UIDrawCommand.clipRect"/> when <see cref="UIDrawCommand.clipped"/>, else none.</summary>
    PopClip,
}
