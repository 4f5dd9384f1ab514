/*
 * Checks the remembered window in two halves: FitTo, which adjusts a placement to the screens
 * present, and WindowPlacementFile, which saves and loads it as JSON in a folder. The fitting
 * tests are pure arithmetic on two made-up screens side by side. The file tests use a real folder
 * and look at the loaded value, the log and what is left on disk. Several swap the process-wide
 * log sink through LogCapture, so the class runs in the process-wide collection.
 */
using System;
using System.IO;
using Mergelanes.Platform.Raylib;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

/// <summary>The window kept between runs: where it may open on the screens there are, and its file in the data folder.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// The second screen starts where the first ends and is 56 pixels shorter, so a y that is valid
    /// on one can be off the other.
    /// </summary>
    private static readonly ScreenArea[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own empty folder, removed
    /// again in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-placement-" + Guid.NewGuid().ToString("N"));

    public WindowPlacementTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The window is 540 wide, so x = −470 leaves 70 pixels visible and x = −530 only 10. At y =
    /// 1070 just 10 rows remain above the bottom of the first screen, also too few.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(2500, 300, true)] // on the second screen
    [InlineData(1880, 10, true)] // across both
    [InlineData(-470, 10, true)] // mostly off the left edge, 70 pixels still on a screen
    [InlineData(-530, 10, false)] // only 10 pixels left on a screen: nothing to grab
    [InlineData(5000, 200, false)] // a screen that was unplugged
    [InlineData(2500, 1030, false)] // below the shorter second screen
    [InlineData(100, -20, false)] // the top edge above every screen
    [InlineData(100, 1070, false)] // less of the top edge on the screen than a grip needs
    public void A_position_is_kept_only_while_the_windows_top_edge_lies_on_a_screen(int x, int y, bool kept)
    {
        var fit = new WindowPlacement(540, 960, x, y, FullScreen: false).FitTo(TwoScreens);

        // X and Y are kept or dropped together, and a dropped position leaves the size untouched.
        Assert.Equal(kept ? x : null, fit.X);
        Assert.Equal(kept ? y : null, fit.Y);
        Assert.Equal((540, 960), (fit.Width, fit.Height));
    }

    /// <summary>
    /// Sides below 64, zero and negative ones included, are raised to 64; sides beyond the larger
    /// screen are cut to 1920 × 1080.
    /// </summary>
    [Theory]
    [InlineData(3000, 3000, 1920, 1080)]
    [InlineData(10, 0, 64, 64)]
    [InlineData(-5, 700, 64, 700)]
    public void Sides_are_kept_within_the_limits_and_the_largest_screen(int width, int height, int fitWidth, int fitHeight)
    {
        var fit = new WindowPlacement(width, height, null, null, FullScreen: true).FitTo(TwoScreens);

        Assert.Equal((fitWidth, fitHeight, true), (fit.Width, fit.Height, fit.FullScreen));
        Assert.Null(fit.X);
    }

    [Fact]
    public void With_no_screens_known_only_the_side_limits_apply()
    {
        // Without screens the upper limit is 8192, and the position passes unchecked because there
        // is nothing to test it against.
        Assert.Equal(new WindowPlacement(8192, 64, -40, 9000, false), new WindowPlacement(100_000, 1, -40, 9000, false).FitTo([]));
    }

    /// <summary>
    /// The cases cover a missing position, which must come back as null rather than 0, and a
    /// negative x, which is valid on a screen left of the main one.
    /// </summary>
    [Theory]
    [InlineData(600, 900, 200, 40, false)]
    [InlineData(540, 960, null, null, true)]
    [InlineData(720, 1280, -1200, 0, true)]
    public void A_saved_placement_loads_as_it_was(int width, int height, int? x, int? y, bool fullScreen)
    {
        var placement = new WindowPlacement(width, height, x, y, fullScreen);

        Assert.True(WindowPlacementFile.Save(_folder, placement));
        Assert.Equal(placement, WindowPlacementFile.Load(_folder));

        // The replacement leaves nothing else behind.
        Assert.Equal(new[] { WindowPlacementFile.FileName }, Array.ConvertAll(Directory.GetFiles(_folder), f => Path.GetFileName(f)));
    }

    [Fact]
    public void A_new_save_replaces_the_old_one()
    {
        WindowPlacementFile.Save(_folder, new WindowPlacement(600, 900, 1, 2, false));
        WindowPlacementFile.Save(_folder, new WindowPlacement(700, 1000, null, null, true));

        Assert.Equal(new WindowPlacement(700, 1000, null, null, true), WindowPlacementFile.Load(_folder));
    }

    /// <summary>
    /// A missing file is the normal state before the first save, so it must stay silent, unlike a
    /// damaged one.
    /// </summary>
    [Fact]
    public void No_file_is_no_placement_and_no_warning()
    {
        using var log = new LogCapture();

        Assert.Null(WindowPlacementFile.Load(_folder));
        Assert.Empty(log.Lines.Lines);
    }

    /// <summary>
    /// The cases run from text that is not JSON, through a wrong root and a missing height, to
    /// values of the wrong type, a height too large for an int and a fractional x. Any one of them
    /// discards the whole placement instead of keeping the readable parts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage{")]
    [InlineData("[540, 960]")]
    [InlineData("{\"width\": 540}")]
    [InlineData("{\"width\": \"wide\", \"height\": 960}")]
    [InlineData("{\"width\": 540, \"height\": 99999999999}")]
    [InlineData("{\"width\": 540, \"height\": 960, \"x\": 1.5, \"y\": 2}")]
    [InlineData("{\"width\": 540, \"height\": 960, \"fullScreen\": \"yes\"}")]
    public void A_damaged_file_gives_the_defaults_with_a_warning_and_is_left_for_the_next_save(string text)
    {
        var path = Path.Combine(_folder, WindowPlacementFile.FileName);
        File.WriteAllText(path, text);
        using var log = new LogCapture();

        Assert.Null(WindowPlacementFile.Load(_folder));
        Assert.True(log.HasWarningContaining("window settings"));

        Assert.True(WindowPlacementFile.Save(_folder, new WindowPlacement(540, 960, 3, 4, false)));
        Assert.Equal(new WindowPlacement(540, 960, 3, 4, false), WindowPlacementFile.Load(_folder));
    }

    /// <summary>
    /// Well-formed but extreme sides are clamped to 64 and 8192 on loading, without a warning being
    /// checked for. An x without a y is no position, so both come back null, and a missing
    /// fullScreen reads as false.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 20000, \"height\": 10, \"x\": 5, \"y\": 6}", 8192, 64, 5, 6)]
    [InlineData("{\"width\": 600, \"height\": 900, \"x\": 5}", 600, 900, null, null)]
    public void Odd_values_in_the_file_are_brought_within_bounds(string text, int width, int height, int? x, int? y)
    {
        File.WriteAllText(Path.Combine(_folder, WindowPlacementFile.FileName), text);

        Assert.Equal(new WindowPlacement(width, height, x, y, false), WindowPlacementFile.Load(_folder));
    }

    [Fact]
    public void A_save_that_cannot_land_says_so_and_keeps_the_old_file()
    {
        var missing = Path.Combine(_folder, "gone");
        using var log = new LogCapture();

        // Save does not create the folder; it reports failure through its result and a warning
        // instead of throwing.
        Assert.False(WindowPlacementFile.Save(missing, new WindowPlacement(540, 960, null, null, false)));
        Assert.True(log.HasWarningContaining("could not be written"));

        // A folder where the file should be: the move fails, the scratch file goes.
        Directory.CreateDirectory(Path.Combine(_folder, WindowPlacementFile.FileName));
        Assert.False(WindowPlacementFile.Save(_folder, new WindowPlacement(540, 960, null, null, false)));
        // Listing entries rather than files counts the blocking folder too, so a leftover scratch
        // file would appear as a second name.
        Assert.Equal(new[] { WindowPlacementFile.FileName }, Array.ConvertAll(Directory.GetFileSystemEntries(_folder), f => Path.GetFileName(f)));
    }
}
