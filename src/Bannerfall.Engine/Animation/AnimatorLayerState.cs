namespace Bannerfall.Engine;

/// <summary>
/// Where one layer of one animator is: the state it plays and its time, and during a
/// cross-fade the state it fades to. A fade that interrupts another one fades from a still
/// copy of the pose the layer had (<see cref="Frozen"/>).
/// </summary>
internal sealed class AnimatorLayerState(int bones)
{
    public int Current = -1;
    public double CurrentTime;
    public bool CurrentFresh;        // its next step also counts its start (events at that time)
    public double ExitFrom, ExitTo;  // normalised times of its last step, for exit times
    public bool ExitValid;

    public int Next = -1;
    public double NextTime;
    public bool NextFresh;
    public double NextExitFrom, NextExitTo;

    public bool SourceFrozen;
    public double Elapsed;
    public float Duration;

    public float Weight;
    public bool OutputValid;
    public readonly AnimatorPose Output = new(bones);
    public readonly AnimatorPose Frozen = new(bones);

    public bool InTransition => Next >= 0;

    public float FadeWeight => Duration <= 0f ? 1f : (float)Math.Clamp(Elapsed / Duration, 0.0, 1.0);
}
