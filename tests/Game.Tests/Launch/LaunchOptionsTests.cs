/*
 * Pins down the command line: which spellings are read, what the defaults are and which input is
 * refused. Parse gives either options with a null error, or null options with an error that names
 * the culprit, and the tests check both halves. No game world is needed, as parsing works on the
 * arguments alone.
 */
using Mergelanes.App;
using Xunit;

namespace Mergelanes.Game.Tests.Launch;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // A negative number such as -5 counts as a value even though it starts with a dash. A
        // following flag does not, as the mistakes below show for --data-dir.
        var o = LaunchOptions.Parse(
            ["--data-dir", "/tmp/d", "--headless", "--frames", "120", "--seed", "-5", "--window", "720x1280", "--frame-stats", "--autoplay", "--fixed-step", "--verbose"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-5, o.Seed);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.FrameStats);
        Assert.True(o.AutoPlay);
        Assert.True(o.FixedStep);
        Assert.True(o.Verbose);
        Assert.True(o.WindowGiven);
    }

    /// <summary>
    /// A value may follow an equals sign, a colon or a space, and the x in the window size may be
    /// upper case.
    /// </summary>
    [Theory]
    [InlineData("--frames=120", "--seed=-5", "--window=720x1280", "--data-dir=/tmp/d")]
    [InlineData("--frames:120", "--seed:-5", "--window:720x1280", "--data-dir:/tmp/d")]
    [InlineData("--frames", "120", "--seed", "-5", "--window", "720X1280", "--data-dir", "/tmp/d")]
    public void Values_are_read_in_the_posix_forms_too(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal((120L, -5, 720, 1280, "/tmp/d"), (o!.Frames, o.Seed, o.WindowWidth, o.WindowHeight, o.DataDir));
    }

    /// <summary>
    /// Help wins when both are asked for: with --version and --help together, Version stays false.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version", "--help")]
    public void Help_is_asked_for_in_its_usual_spellings(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(o!.Help);
        Assert.False(o.Version);
    }

    [Fact]
    public void The_usage_names_every_flag_and_the_version_is_the_programs()
    {
        // The list is kept by hand, so a new flag is checked against the usage text only once it
        // is added here.
        foreach (var flag in new[] { "--data-dir", "--headless", "--frames", "--screenshot", "--seed", "--window", "--autoplay", "--frame-stats", "--layer-stats", "--fixed-step", "--capture-frame", "--verbose", "--version", "--help" })
        {
            Assert.Contains(flag, LaunchOptions.Usage, System.StringComparison.Ordinal);
        }

        Assert.True(LaunchOptions.Parse(["--version"], out _)!.Version);
        // The pattern is open at the end, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", LaunchOptions.VersionText);
    }

    [Fact]
    public void A_frame_capture_is_asked_for_in_the_window()
    {
        // Given without --headless, since the two together are refused.
        var o = LaunchOptions.Parse(["--capture-frame", "/tmp/f.bin", "--frames", "800"], out var error);
        Assert.Null(error);
        Assert.Equal("/tmp/f.bin", o!.CaptureFramePath);
        Assert.Null(LaunchOptions.Parse([], out _)!.CaptureFramePath);
    }

    [Fact]
    public void Layer_stats_bring_the_frame_stats_with_them()
    {
        var o = LaunchOptions.Parse(["--layer-stats"], out var error);
        Assert.Null(error);
        Assert.True(o!.LayerStats);
        Assert.True(o.FrameStats);
        Assert.False(new LaunchOptions().LayerStats);
    }

    [Fact]
    public void No_flags_give_the_defaults()
    {
        var o = LaunchOptions.Parse([], out var error);
        Assert.Null(error);
        // Two separate instances are compared, so this relies on LaunchOptions having equality by
        // value. A new option whose parsed default differs from its initial value fails here.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Equal((540, 960), (o!.WindowWidth, o.WindowHeight));
        // WindowGiven tells a size the user typed from the default, even when both are 540x960.
        Assert.False(o.WindowGiven);
    }

    /// <summary>
    /// The first string is the text the error must contain, and the rest are the arguments. Numbers
    /// are refused when missing, malformed or out of range: 0 and -3 frames, or a seed of
    /// 99999999999, which is beyond an int's 2147483647. A window of 10x10 is well formed but still
    /// refused. Giving a flag twice is a mistake, and so is a blank path. --headless takes no
    /// value, so the error names the stray "false". --screenshot and --capture-frame cannot be
    /// combined with --headless, and there the error must name the picture flag.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "ten")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--seed", "--seed", "99999999999")]
    [InlineData("--window", "--window", "540")]
    [InlineData("--window", "--window", "10x10")]
    [InlineData("--window", "--window", "540x960x2")]
    [InlineData("--data-dir", "--data-dir", "--headless")]
    [InlineData("--data-dir", "--data-dir=--headless")]
    [InlineData("--frames", "--frames=")]
    [InlineData("--frames", "--frames=-3")]
    [InlineData("--frames", "--frames", "1", "--frames", "2")]
    [InlineData("false", "--headless", "false")]
    [InlineData("false", "--headless=false")]
    [InlineData("stray", "stray")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--data-dir", "--data-dir", "   ")]
    [InlineData("--data-dir", "--data-dir", "\t")]
    [InlineData("--screenshot", "--screenshot", " ")]
    [InlineData("--screenshot", "--headless", "--screenshot", "a.png")]
    [InlineData("--capture-frame", "--headless", "--capture-frame", "f.bin")]
    [InlineData("--capture-frame", "--capture-frame")]
    public void Mistakes_are_reported_with_the_flag_they_concern(string named, params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        // No half-filled options come back with an error, so a caller cannot go on with them by
        // accident.
        Assert.Null(o);
        Assert.Contains(named, error, System.StringComparison.Ordinal);
    }
}
