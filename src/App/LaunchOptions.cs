using System;
using System.Collections.Generic;
using System.Globalization;

namespace Mergelanes.App;

/// <summary>What the command line asked for. <see cref="Parse"/> reads it and reports the first mistake.</summary>
public sealed record LaunchOptions
{
    /// <summary>The usage text printed by --help and after a mistake.</summary>
    public const string Usage = """
        Usage: Mergelanes [options]

          --data-dir DIR     keep saves and the log in DIR instead of the player's data folder
          --headless         run without a window (for servers, tests and benchmarks)
          --frames N         quit after N frames
          --screenshot PATH  write a PNG of the last frame to PATH (needs the window)
          --seed N           seed the game's random draws, so a run can be repeated
          --window WxH       open the window at W by H pixels (default 540x960)
          --autoplay         the game plays itself, as a demo and for long checks
          --frame-stats      print mean, 95th-percentile and longest frame times on exit
          --layer-stats      as --frame-stats, and time the step, each draw layer and the swap apart
                             (waits for the GPU between them, so the frames are slower)
          --fixed-step       advance the game 1/60 s a frame however long a frame takes, so that
                             measured runs with the same --seed draw the same frames
          --verbose          echo every log line to the console, vibrations included
          --help             show this text
        """;

    /// <summary>The data folder given with --data-dir, or nothing for the default.</summary>
    public string? DataDir { get; init; }

    /// <summary>True to run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting, or nothing to run until closed.</summary>
    public long? Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame, or nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The seed of the game's random draws, or nothing for a seed from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int WindowWidth { get; init; } = 540;

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; init; } = 960;

    /// <summary>True when the game plays itself (--autoplay).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>True to print frame-time statistics on exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>True to time the step, each draw layer and the swap apart (implies <see cref="FrameStats"/>).</summary>
    public bool LayerStats { get; init; }

    /// <summary>True to advance the game by a fixed 1/60 s each frame (--fixed-step).</summary>
    public bool FixedStep { get; init; }

    /// <summary>True to echo every log line, down to the debug level, on the console (--verbose).</summary>
    public bool Verbose { get; init; }

    /// <summary>True when --help was asked for.</summary>
    public bool Help { get; init; }

    /// <summary>Reads the command line. On a mistake the options are nothing and the error says what was wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { AutoPlay = true };
                    break;
                case "--frame-stats":
                    o = o with { FrameStats = true };
                    break;
                case "--layer-stats":
                    o = o with { FrameStats = true, LayerStats = true };
                    break;
                case "--fixed-step":
                    o = o with { FixedStep = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out var dir, out error))
                    {
                        return null;
                    }

                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out var path, out error))
                    {
                        return null;
                    }

                    o = o with { ScreenshotPath = path };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, out var frames, out error))
                    {
                        return null;
                    }

                    if (!long.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not \"{frames}\".";
                        return null;
                    }

                    o = o with { Frames = n };
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, out var seed, out error))
                    {
                        return null;
                    }

                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        error = $"--seed needs a whole number between {int.MinValue} and {int.MaxValue}, not \"{seed}\".";
                        return null;
                    }

                    o = o with { Seed = s };
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, arg, out var size, out error))
                    {
                        return null;
                    }

                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--window needs a size such as 540x960 (each side 64 to 8192 pixels), not \"{size}\".";
                        return null;
                    }

                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                default:
                    error = $"Unknown option \"{arg}\".";
                    return null;
            }
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window: it cannot be used with --headless.";
            return null;
        }

        return o;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string flag, out string value, out string? error)
    {
        // A blank value is a slip (an empty variable in a script), never a name: "--data-dir ' '" must
        // not fall back to the player's own folder.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            value = "";
            error = $"{flag} needs a value.";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192
            && height is >= 64 and <= 8192;
    }
}
