using System.Diagnostics;

namespace Bannerfall.Desktop.Tests;

/// <summary>Runs the built program (Bannerfall.dll next to the tests) as its own process.</summary>
internal static class ProgramRunner
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Bannerfall.dll");

    // The program's preferences and saves go to a folder of the test run, never the player's.
    private static readonly string DataDirectory = Directory.CreateTempSubdirectory("bannerfall-desktop-tests-").FullName;

    public static bool DisplayPresent =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Runs the program; <paramref name="withoutDisplay"/> removes the display variables from its
    /// environment, <paramref name="dataDirectory"/> gives it a data folder of its own.
    /// </summary>
    public static (int exitCode, string stdout, string stderr) Run(string arguments, bool withoutDisplay = false, int timeoutSeconds = 120,
        string? dataDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{ProgramPath}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["BANNERFALL_DATA_DIR"] = dataDirectory ?? DataDirectory;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet could not be started.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Bannerfall {arguments} did not finish in {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
