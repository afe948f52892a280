using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Content.Ui;

/// <summary>A popup that hides itself again a moment after it is shown (real time, so it also closes while paused).</summary>
public class TimedPopup : Component
{
    public float showSeconds = 1.6f;

    private RoutineHandle? closing;

    protected override void OnEnable()
    {
        if (closing != null) StopRoutine(closing);
        closing = StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.RealSeconds(showSeconds);
        closing = null;
        gameObject.SetActive(false);
    }
}
