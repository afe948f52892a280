/*
 * Turns the argument list into a DesktopOptions record in one left-to-right pass, or throws
 * UsageException with the reason at the first problem it meets. Parse takes one option per turn
 * and lets Value fetch the argument after it, which also moves the loop index; Int builds on that
 * for whole numbers. Program.Main catches the exception, prints its message and the usage text,
 * and exits with 2.
 */
using System.Globalization;

namespace Bannerfall.Desktop;

/// <summary>A command line that cannot be run as given.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Reads the program's options; anything it does not understand is refused with a reason.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text, not built from the code: the default size repeats DesktopOptions, and the frame
    /// length and exit 3 repeat HeadlessLoop, so change them together.
    /// </summary>
    public const string Usage = """
        usage: Bannerfall [options]
          --scene NAME       start in the named scene
          --frames N         quit after N frames
          --seconds S        quit after S seconds of game time
          --screenshot FILE  write the last frame as a PNG file (needs a window)
          --headless         run without a window (fixed 1/60 s frames, no drawing)
          --seed N           fixed randomness
          --bots             a bot commander plays each army (battle scenes only); headless,
                             the run ends with the match: "match ended: loser=... reward=...
                             seconds=...", exit 0, or "no result after S seconds", exit 3
          --size WxH         window size (default 1280x720)
          --help             show this text
        """;

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Ordinal comparison makes options case-sensitive, as the switch is: --Bots is unknown.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unexpected argument \"{a}\"");
            if (!seen.Add(a)) throw new UsageException($"{a} is given more than once");
            switch (a)
            {
                // Does not end the pass, so a bad argument after --help is still refused.
                case "--help": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--bots": o = o with { Bots = true }; break;
                case "--scene":
                {
                    string v = Value(args, ref i, a);
                    if (string.IsNullOrWhiteSpace(v)) throw new UsageException("--scene needs a scene name");
                    o = o with { Scene = v };
                    break;
                }
                case "--frames":
                {
                    int n = Int(Value(args, ref i, a), a);
                    if (n < 1) throw new UsageException($"--frames needs a number of frames of 1 or more, not {n}");
                    o = o with { Frames = n };
                    break;
                }
                case "--seconds":
                {
                    string v = Value(args, ref i, a);
                    // NaN and infinity can parse as floats, and NaN <= 0 is false, so only the
                    // IsFinite test stops NaN. The invariant culture reads 0.5 the same on every
                    // machine.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f)
                        throw new UsageException($"--seconds needs a positive number of seconds, not \"{v}\"");
                    o = o with { Seconds = s };
                    break;
                }
                case "--screenshot":
                {
                    string v = Value(args, ref i, a);
                    if (string.IsNullOrWhiteSpace(v)) throw new UsageException("--screenshot needs a file name");
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--screenshot writes PNG files; \"{v}\" does not end in .png");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--seed": o = o with { Seed = Int(Value(args, ref i, a), a) }; break;
                case "--size":
                {
                    string v = Value(args, ref i, a);
                    var parts = v.Split('x', 'X');
                    // Digits only: "1280x720" splits into 1280 and 720, while "-800x600", "800 x
                    // 600" and "800x600x2" are refused.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                        throw new UsageException($"--size needs WIDTHxHEIGHT in pixels, like 1280x720, not \"{v}\"");
                    // Both ends are allowed, so 320x200 and 7680x4320 pass.
                    if (w < 320 || h < 200 || w > 7680 || h > 4320) throw new UsageException($"--size {w}x{h} is outside 320x200 to 7680x4320");
                    o = o with { Width = w, Height = h };
                    break;
                }
                default: throw new UsageException($"unknown option {a}");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs a window; leave out --headless");
        return o;
    }

    /// <summary>
    /// Steps the caller's index onto the value, so the loop's own i++ lands on the next option: for
    /// "--frames 60 --bots", i goes from 0 to 1 here and then to 2.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        // Only a double dash marks an option, so "--seed -5" gets its negative value, while
        // "--scene --bots" is reported as a missing scene name.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    private static int Int(string v, string option)
    {
        // Accepts a sign but no spaces, separators or decimals; a number outside the int range
        // gets the same message. Range limits are left to the caller.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) throw new UsageException($"{option} needs a whole number, not \"{v}\"");
        return n;
    }
}
