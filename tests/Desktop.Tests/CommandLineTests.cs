/*
 * Pins down what CommandLine.Parse makes of an argument list, without starting the game. The tests
 * cover options carried into DesktopOptions, defaults that depend on the mode, and arguments
 * refused with a UsageException. A new option belongs in the first test, and its limits in the
 * rows of the last.
 */
using SurvivalRounds.Desktop.Cli;

namespace SurvivalRounds.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_reaches_the_settings()
    {
        // The numbers and sizes differ from the defaults checked in the next test (trace-every is
        // 5, not 30; the size is 720x1280, not 540x960), so an option that was ignored would show.
        DesktopOptions o = CommandLine.Parse([
            "--data-dir", "/tmp/sr", "--seed", "-7", "--size", "720x1280", "--fullscreen", "--msaa", "--mute", "--level", "12",
            "--for-testing", "--ads", "instant", "--script", "s.txt", "--trace", "t.jsonl", "--trace-every", "5",
            "--trace-wall", "--bench-frames", "300",
        ]);

        Assert.Equal("/tmp/sr", o.DataDirectory);
        // A single leading minus belongs to the value. Two dashes don't: the row with --script
        // followed by --headless below expects a missing value.
        Assert.Equal(-7, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Msaa && o.Muted && o.ForTesting);
        Assert.Equal(12, o.Level);
        Assert.Equal("instant", o.Ads);
        Assert.Equal(("s.txt", "t.jsonl", 5, true, 300), (o.ScriptFile, o.TraceFile, o.TraceEvery, o.TraceWall, o.BenchFrames));
    }

    [Fact]
    public void Sizes_default_to_portrait_window_and_reference_headless_screen()
    {
        DesktopOptions window = CommandLine.Parse([]);
        DesktopOptions headless = CommandLine.Parse(["--headless"]);
        DesktopOptions shot = CommandLine.Parse(["--screenshot", "a.png"]);

        Assert.Equal((540, 960), (window.Width, window.Height));
        // Without --size the mode sets the screen: headless gets twice the window's width and
        // height.
        Assert.Equal((1080, 1920), (headless.Width, headless.Height));
        // No --frames was given, so a screenshot run has its own default of 60.
        Assert.Equal(60, shot.Frames);
        Assert.Equal(30, window.TraceEvery);
        Assert.False(window.TraceWall);
    }

    /// <summary>
    /// In each row the first string is the expected part of the message and the rest become args.
    /// The rows cover unknown names, missing or malformed values, numbers below 1 and options that
    /// don't go together: --frames 10 alone is refused, and with --screenshot it is the value 0
    /// that fails.
    /// </summary>
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed takes a whole number, not 'x'", "--seed", "x")]
    [InlineData("--size takes WIDTHxHEIGHT", "--size", "540")]
    [InlineData("not '0x960'", "--size", "0x960")]
    [InlineData("not '-540x960'", "--size", "-540x960")]
    [InlineData("--ads takes on, off or instant, not 'maybe'", "--ads", "maybe")]
    [InlineData("--level takes a whole number of at least 1", "--level", "0")]
    [InlineData("--frames goes with --screenshot", "--frames", "10")]
    [InlineData("--frames takes a whole number of at least 1", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--trace-every takes", "--trace-every", "0")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData("--bench-frames needs the window", "--headless", "--bench-frames", "10")]
    [InlineData("--msaa needs the window", "--headless", "--msaa")]
    [InlineData("--script needs a value", "--script", "--headless")]
    public void Bad_arguments_are_usage_errors_naming_the_argument(string fragment, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        // Compares only a part of the message, enough to show that it names the argument at fault.
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }
}
