/*
 * Pins how CommandLine.Parse turns an argument array into a DesktopOptions or a one-line error.
 * The good cases read values from parsed.Options; the bad ones check that Ok is false and that
 * Error begins with the expected words. The theories write a whole command line as one string and
 * cut it with Split, while the facts pass the array themselves. No game is run and the tests share
 * no state.
 */
using Twistgrip.Desktop.Cli;

namespace Twistgrip.Game.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsRunWindowedInSceneZeroUntilClosed()
    {
        var o = CommandLine.Parse([]).Options!;
        // Compares by value with a fresh DesktopOptions, so an empty command line must leave the
        // defaults untouched; the next lines pin three of them.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal("0", o.Scene);
        Assert.False(o.Headless);
        Assert.Null(o.FrameLimit);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The parsed options are compared as a whole below, so an option read into the wrong
        // property fails here just as one that was dropped.
        var o = CommandLine.Parse([
            "--scene", "Sandbox", "--data-dir", "/tmp/d", "--config-dir", "/tmp/c", "--seed", "-7", "--frames", "30",
            "--headless", "--frame-time", "0.02", "--input", "in.json", "--report", "out.json",
            "--mute", "--audio-out", "run.wav", "--no-ads", "--ad-preview", "rewarded",
        ]).Options!;
        Assert.Equal(new DesktopOptions
        {
            Scene = "Sandbox", DataDir = "/tmp/d", ConfigDir = "/tmp/c", Seed = -7, Frames = 30, Headless = true,
            FrameTime = 0.02f, InputPath = "in.json", ReportPath = "out.json", Mute = true, AudioOutPath = "run.wav", NoAds = true, AdPreview = "rewarded",
        }, o);
    }

    /// <summary>
    /// A headless run has no window to close, so it gets a limit of 600 frames unless --frames
    /// gives another. --frames sets the limit with or without --headless.
    /// </summary>
    [Theory]
    [InlineData("--headless", 600L)]
    [InlineData("--headless --frames 5", 5L)]
    [InlineData("--frames=12", 12L)]
    [InlineData("--headless --frame-time=0.25 --frames 3", 3L)]
    public void FrameLimit(string line, long expected) =>
        Assert.Equal(expected, CommandLine.Parse(Split(line)).Options!.FrameLimit);

    [Theory]
    [InlineData("--scene=2", "2", null)]
    [InlineData("--screenshot shot.png --frames 1", "0", "shot.png")]
    [InlineData("--scene=--odd", "--odd", null)]                 // a value that starts with -- is written with =
    [InlineData("--scene -1", "-1", null)]                        // one dash is a value (a negative seed, say)
    public void ValuesInEitherForm(string line, string scene, string? screenshot)
    {
        var parsed = CommandLine.Parse(Split(line));
        Assert.Equal(scene, parsed.Options!.Scene);
        Assert.Equal(screenshot, parsed.Options.ScreenshotPath);
    }

    /// <summary>
    /// The rows cover single options and rules between options. 99999999999 would fit in 64 bits
    /// and is still refused, so the seed's range is narrower. A later --autopilot replaces an
    /// earlier one: "level" followed by "city" leaves --mode without its partner, so that rule is
    /// judged on the final values and not as the words come in. An unknown option is reported even
    /// after --help.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1")]
    [InlineData("--headless --frame-time 0", "--frame-time needs seconds above 0")]
    [InlineData("--headless --frame-time 1", "--frame-time needs seconds above 0")]
    [InlineData("--headless --frame-time NaN", "--frame-time needs seconds above 0")]
    [InlineData("--frame-time 0.02", "--frame-time applies only with --headless")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--report", "--report needs a value")]
    [InlineData("--audio-out run.wav", "--audio-out applies only with --headless")]
    [InlineData("--headless --audio-out", "--audio-out needs a value")]
    [InlineData("--mute=1", "--mute takes no value")]
    [InlineData("--no-ads=yes", "--no-ads takes no value")]
    [InlineData("--ad-preview video", "--ad-preview needs interstitial, rewarded, app-open, banner, large-banner, not \"video\"")]
    // the mode is the level autopilot's: on its own, or with a ride to a marker, it would do nothing
    [InlineData("--headless --mode drift", "--mode applies only with --autopilot level")]
    [InlineData("--headless --autopilot city --mode drift", "--mode applies only with --autopilot level")]
    [InlineData("--headless --autopilot level --mode drift --autopilot city", "--mode applies only with --autopilot level")]
    [InlineData("--help --bogus", "unknown option --bogus")]
    [InlineData("--data-dir --headless --frames 5", "--data-dir needs a value, and --headless is an option")]
    [InlineData("--config-dir --headless", "--config-dir needs a value, and --headless is an option")]
    [InlineData("--config-dir=", "--config-dir needs a value")]
    [InlineData("--report --frames 5", "--report needs a value, and --frames is an option")]
    [InlineData("--input --bogus", "--input needs a value, and --bogus is an option")]
    [InlineData("--scene -h", "--scene needs a value, and -h is an option")]
    // bytes that were not UTF-8 reach the game as U+FFFD: the file would be made under another name
    [InlineData("--headless --report r\uFFFD.json", "--report: the name holds bytes that are not UTF-8")]
    [InlineData("--headless --audio-out a\uFFFD.wav", "--audio-out: the name holds bytes that are not UTF-8")]
    [InlineData("--data-dir d\uFFFD", "--data-dir: the name holds bytes that are not UTF-8")]
    [InlineData("--input=i\uFFFD.json", "--input: the name holds bytes that are not UTF-8")]
    public void BadCommandLinesSayWhatIsWrong(string line, string expectedStart)
    {
        var parsed = CommandLine.Parse(Split(line));
        Assert.False(parsed.Ok);
        // The start is enough: a message may go on, for instance with an upper bound after
        // "seconds above 0", which is why --frame-time 1 can share the words used for 0.
        Assert.StartsWith(expectedStart, parsed.Error);
        // The application tests count on one line of error output, so the message itself must hold
        // no line break.
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    [Fact]
    public void HelpWinsOverMissingChecks()
    {
        // --headless with --screenshot is refused in the rows above; asking for help passes over
        // that rule between options, so the user gets the help and not an error.
        var o = CommandLine.Parse(["--headless", "--help", "--screenshot", "x.png"]).Options!;
        Assert.True(o.Help);
    }

    /// <summary>
    /// Cuts at spaces and drops empty pieces, so a row can't express an empty argument or one that
    /// holds a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
