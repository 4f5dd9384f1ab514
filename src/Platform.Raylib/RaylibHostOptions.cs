namespace Mergelanes.Platform.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window and when it stops.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>The window's width in pixels when it opens.</summary>
    public int Width { get; init; } = 540;

    /// <summary>The window's height in pixels when it opens.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Where the window's top-left corner opens on the desktop; centred when null. Give both or neither.</summary>
    public int? X { get; init; }

    /// <inheritdoc cref="X"/>
    public int? Y { get; init; }

    /// <summary>Whether the window opens full screen (borderless, over the whole screen it is on); the size and place above are where it returns to.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Whether F11 and Alt+Enter switch between the window and full screen.</summary>
    public bool FullScreenKeys { get; init; } = true;

    /// <summary>A PNG the window shows as its icon (in the task bar and the switcher); none when null or missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = string.Empty;

    /// <summary>The aspect (width over height) the game's view keeps inside the window; a wider window gets bars left and right, a narrower one above and below.</summary>
    public float ViewAspect { get; init; } = RaylibViewport.PortraitAspect;

    /// <summary>Whether the player may resize the window (the view keeps its portrait aspect inside it).</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>4x multisampling; off by default because it costs about 10 ms a frame on software rendering.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Stop after this many frames; no limit when null.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Where the last frame is written as a PNG (the exact path; missing folders are made); none when null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed of the world's random draws; one from the clock when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether the host logs its frame statistics when the loop ends (it gathers them either way).</summary>
    public bool ReportFrameStatistics { get; init; }

    /// <summary>
    /// Whether the host waits for the GPU after the step, after each layer and after the swap and times each
    /// part apart (software GL draws at the swap, so without the waits a layer's cost lands in the swap).
    /// The waits slow the frame; for finding where the time goes, not for play.
    /// </summary>
    public bool MeasureLayers { get; init; }

    /// <summary>
    /// The game time each frame advances, whatever the frame took; null for the time that really passed.
    /// A fixed step makes runs with the same seed draw the same frames, so measurements compare like with like.
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>
    /// Whether the layers warm the GPU up once the first frame is shown (see <see cref="IRaylibLayer.WarmUp"/>). Off
    /// only to compare: the frames look the same either way.
    /// </summary>
    public bool WarmUp { get; init; } = true;

    /// <summary>Where the frame with the most triangles is written, everything it sent to the GPU; none when null.</summary>
    public string? CaptureFramePath { get; init; }

    /// <summary>The colour of the bars around the view when the window's shape is not the view's (RGB bytes).</summary>
    public (byte R, byte G, byte B) BarColor { get; init; } = (0, 0, 0);
}
