/*
 * Starts the built program as a separate process through ProgramRunner and judges it from outside,
 * by exit code, printed text and screenshot. Tests that need a window carry DisplayFact and are
 * skipped without a display; the others remove the display variables, so they behave alike on a
 * desktop and on a bare server. Each screenshot gets a unique temporary name, is read back with
 * PngPicture and is deleted in the finally block even when a check fails.
 */
namespace Bannerfall.Desktop.Tests;

/// <summary>The built program, run as a player would start it.</summary>
public class SmokeTests
{
    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_2()
    {
        var (code, stdout, stderr) = ProgramRunner.Run("--scene Showcase --frames 5", withoutDisplay: true);
        Assert.Equal(2, code);
        // Both streams are joined, so the message may come on either one, but nothing else may be
        // printed beside it.
        Assert.Equal("No display found: run under a desktop session or with xvfb-run, or pass --headless.", (stdout + stderr).Trim());
    }

    [Fact]
    public void Headless_runs_without_a_display_and_exits_0()
    {
        var (code, stdout, stderr) = ProgramRunner.Run("--headless --frames 30 --scene Showcase --seed 4", withoutDisplay: true);
        // Assert.True is used instead of Assert.Equal so that a failure shows the program's own
        // output.
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("Headless run ended after 30 frames", stdout);
    }

    [DisplayFact]
    public void The_showcase_draws_a_picture_that_is_not_one_flat_colour()
    {
        string png = Path.Combine(Path.GetTempPath(), $"bannerfall-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, stdout, stderr) = ProgramRunner.Run($"--scene Showcase --frames 120 --screenshot \"{png}\"");
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.True(File.Exists(png), "no screenshot was written");
            var picture = PngPicture.Read(png);
            // No --size is passed, so the picture must have the default window size.
            Assert.Equal(1280, picture.Width);
            Assert.Equal(720, picture.Height);
            Assert.True(picture.DistinctColours() > 100, $"only {picture.DistinctColours()} colours: the frame looks blank");
        }
        finally
        {
            if (File.Exists(png)) File.Delete(png);
        }
    }

    [DisplayFact]
    public void Without_a_scene_the_game_opens_on_the_main_menu()
    {
        string png = Path.Combine(Path.GetTempPath(), $"bannerfall-menu-{Guid.NewGuid():N}.png");
        try
        {
            var (code, stdout, stderr) = ProgramRunner.Run($"--frames 60 --screenshot \"{png}\"");
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // An error logged by a run that still exits 0 would go unnoticed without this.
            Assert.DoesNotContain("[error]", stdout + stderr);
            var picture = PngPicture.Read(png);
            Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours: the menu looks flat");
        }
        finally
        {
            if (File.Exists(png)) File.Delete(png);
        }
    }

    [DisplayFact]
    public void The_ui_gallery_draws_its_widgets_with_real_text_at_the_asked_size()
    {
        string png = Path.Combine(Path.GetTempPath(), $"bannerfall-gallery-{Guid.NewGuid():N}.png");
        try
        {
            var (code, stdout, stderr) = ProgramRunner.Run($"--scene UiGallery --frames 60 --size 1600x900 --screenshot \"{png}\"");
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // This is part of the line logged when DejaVuSans.ttf is missing, so the test needs
            // that font installed as well as a display.
            Assert.DoesNotContain("texts use the built-in font", stdout + stderr);
            var picture = PngPicture.Read(png);
            Assert.Equal((1600, 900), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours: the frame looks flat");
        }
        finally
        {
            if (File.Exists(png)) File.Delete(png);
        }
    }

    [Theory]
    [InlineData("--frames 0")]
    [InlineData("--size 12")]
    [InlineData("--bogus")]
    [InlineData("--scene Nowhere --headless --frames 1")]
    public void Bad_command_lines_exit_2_with_a_reason(string args)
    {
        var (code, _, stderr) = ProgramRunner.Run(args, withoutDisplay: true);
        Assert.Equal(2, code);
        // A missing display also exits with 2, and these runs have none. The prefix tells the two
        // apart, as the display message begins with "No display found".
        Assert.StartsWith("Bannerfall: ", stderr);
    }
}
