/*
 * Turns each call it receives into a string in one list, so a test can compare names, arguments,
 * order and repeats at once.
 */
namespace Bannerfall.Engine.Tests.Animation;

/// <summary>Notes every animation event it receives, in order.</summary>
public sealed class EventJournal : Component
{
    public readonly List<string> calls = new();

    private void Note(string what) => calls.Add(what);

    public void Step() => Note("Step");
    public void Begin() => Note("Begin");
    public void End() => Note("End");
    public void Middle() => Note("Middle");
    public void Say(string text) => Note("Say:" + text);
    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 reads "Scale:1.5" on every machine.
    /// </summary>
    public void Scale(float f) => Note("Scale:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Count(int n) => Note("Count:" + n);
}
