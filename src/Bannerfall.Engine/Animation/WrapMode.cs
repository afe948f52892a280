namespace Bannerfall.Engine;

/// <summary>What a clip does when playback runs past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and holds its last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays back and forth.</summary>
    PingPong,
}
