namespace Bannerfall.Desktop.Tests;

/// <summary>A test that needs a display (a desktop session or Xvfb); skipped, with the reason, without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!ProgramRunner.DisplayPresent) Skip = "No display: run the tests under xvfb-run to draw a real frame.";
    }
}
