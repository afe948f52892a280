/*
 * Checks how CommandLine.Parse turns an argument array into options, in process and without
 * starting the program. Accepted input is judged by the properties of the returned object, refused
 * input by the exact message of the UsageException. The tests share no state, so their order does
 * not matter.
 */
namespace Bannerfall.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The -3 after --seed shows that a value may begin with a dash and still not be read as an
        // option.
        var o = CommandLine.Parse(new[] { "--scene", "Battle", "--frames", "10", "--seconds", "2.5", "--screenshot", "out.png", "--seed", "-3", "--size", "1920x1080" });
        Assert.Equal("Battle", o.Scene);
        Assert.Equal(10, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal(-3, o.Seed);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.False(o.Headless);
    }

    [Fact]
    public void Bots_are_off_unless_asked_for()
    {
        Assert.False(CommandLine.Parse(new[] { "--headless", "--scene", "Battle" }).Bots);
        Assert.True(CommandLine.Parse(new[] { "--headless", "--scene", "Battle", "--bots" }).Bots);
    }

    [Fact]
    public void Defaults_are_a_1280_by_720_window()
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.Scene);
        // Null means that no limit was asked for; it cannot be confused with a count, since counts
        // start at 1.
        Assert.Null(o.Frames);
    }

    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number, not \"ten\"", "--frames", "ten")]
    [InlineData("--frames needs a number of frames of 1 or more, not -1", "--frames", "-1")]
    [InlineData("--seconds needs a positive number of seconds, not \"0\"", "--seconds", "0")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels, like 1280x720, not \"big\"", "--size", "big")]
    [InlineData("--size 100x100 is outside 320x200 to 7680x4320", "--size", "100x100")]
    [InlineData("--screenshot writes PNG files; \"a.jpg\" does not end in .png", "--screenshot", "a.jpg")]
    [InlineData("--screenshot needs a window; leave out --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("unexpected argument \"Showcase\"", "Showcase")]
    public void Bad_options_are_refused_with_the_reason(string message, params string[] args)
    {
        // The message is compared whole, so rewording it in the parser means changing its row
        // above. In a row the first string is the message and params gathers the rest: the "ten"
        // row parses { "--frames", "ten" }.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }
}
