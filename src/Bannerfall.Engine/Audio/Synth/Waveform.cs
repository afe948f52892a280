namespace Bannerfall.Engine;

/// <summary>The shape of one cycle of an oscillator.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}
