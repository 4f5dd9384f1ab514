using Mergelanes.App;
using Xunit;

namespace Mergelanes.Game.Tests.Launch;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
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
        Assert.Equal(new LaunchOptions(), o);
        Assert.Equal((540, 960), (o!.WindowWidth, o.WindowHeight));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "540x960x2")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir", "\t")]
    [InlineData("--screenshot", " ")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void Mistakes_are_reported_with_the_flag_they_concern(params string[] args)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
