using System;
using System.Collections.Generic;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;
using System.Reflection;

namespace Mergelanes.App;

/// <summary>What the command line asked for. <see cref="Parse"/> reads it and reports the first mistake.</summary>
public sealed record LaunchOptions
{
    /// <summary>The window's size when the command line and the stored window settings say nothing.</summary>
    public const int DefaultWidth = 540;

    /// <inheritdoc cref="DefaultWidth"/>
    public const int DefaultHeight = 960;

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
    public int WindowWidth { get; init; } = DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; init; } = DefaultHeight;

    /// <summary>True when --window gave the size, which then wins over the stored window settings for this run.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>True when the game plays itself (--autoplay).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>True to print frame-time statistics on exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>True to time the step, each draw layer and the swap apart (implies <see cref="FrameStats"/>).</summary>
    public bool LayerStats { get; init; }

    /// <summary>Where to write the frame at the 95th percentile of triangles, everything it sent to the GPU (--capture-frame), or nothing.</summary>
    public string? CaptureFramePath { get; init; }

    /// <summary>True to advance the game by a fixed 1/60 s each frame (--fixed-step).</summary>
    public bool FixedStep { get; init; }

    /// <summary>True to echo every log line, down to the debug level, on the console (--verbose).</summary>
    public bool Verbose { get; init; }

    /// <summary>True when --help was asked for.</summary>
    public bool Help { get; init; }

    /// <summary>True when --version was asked for.</summary>
    public bool Version { get; init; }

    /// <summary>The usage text printed by --help and after a mistake.</summary>
    public static string Usage => Render(["--help"]);

    /// <summary>The game's version as --version prints it: the program's informational version.</summary>
    public static string VersionText =>
        typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LaunchOptions).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>Reads the command line. On a mistake the options are nothing and the error says what was wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = new Line();
        var result = line.Root.Parse(args, Configuration);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }

        error = null;
        var help = result.GetResult(line.Help) is not null;
        var version = result.GetResult(line.Version) is not null;
        var window = result.GetValue(line.Window);
        var layerStats = result.GetValue(line.LayerStats);
        var o = new LaunchOptions
        {
            Help = help,
            Version = version && !help,
            DataDir = result.GetValue(line.DataDir),
            Headless = result.GetValue(line.Headless),
            Frames = result.GetValue(line.Frames),
            ScreenshotPath = result.GetValue(line.Screenshot),
            Seed = result.GetValue(line.Seed),
            WindowWidth = window?.Width ?? DefaultWidth,
            WindowHeight = window?.Height ?? DefaultHeight,
            WindowGiven = window is not null,
            AutoPlay = result.GetValue(line.AutoPlay),
            FrameStats = layerStats || result.GetValue(line.FrameStats),
            LayerStats = layerStats,
            FixedStep = result.GetValue(line.FixedStep),
            CaptureFramePath = result.GetValue(line.CaptureFrame),
            Verbose = result.GetValue(line.Verbose),
        };

        if (o.Headless && o.CaptureFramePath is not null)
        {
            error = "--capture-frame needs the window: it cannot be used with --headless.";
            return null;
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window: it cannot be used with --headless.";
            return null;
        }

        return o;
    }

    // Response files would turn an argument that starts with '@' into the contents of a file; the game has
    // no use for them, and a data folder named "@saves" must stay a name.
    private static ParserConfiguration Configuration { get; } = new() { ResponseFileTokenReplacer = null };

    private static string Render(string[] args)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        new Line().Root.Parse(args, Configuration).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return output.ToString().TrimEnd() + Environment.NewLine;
    }

    /// <summary>The flags, made anew for each parse (the library's symbols keep no state between parses, but this keeps each parse on its own).</summary>
    private sealed class Line
    {
        public Line()
        {
            Root = new RootCommand("Mergelanes: merge units on the board, then rush them down five lanes.");
            Root.Options.Clear();
            Help = new System.CommandLine.Help.HelpOption();
            Version = new VersionOption();
            Root.Options.Add(DataDir);
            Root.Options.Add(Headless);
            Root.Options.Add(Frames);
            Root.Options.Add(Screenshot);
            Root.Options.Add(Seed);
            Root.Options.Add(Window);
            Root.Options.Add(AutoPlay);
            Root.Options.Add(FrameStats);
            Root.Options.Add(LayerStats);
            Root.Options.Add(FixedStep);
            Root.Options.Add(CaptureFrame);
            Root.Options.Add(Verbose);
            Root.Options.Add(Version);
            Root.Options.Add(Help);
        }

        public RootCommand Root { get; }

        public System.CommandLine.Help.HelpOption Help { get; }

        public VersionOption Version { get; }

        public Option<string?> DataDir { get; } = Text("--data-dir", "DIR", "keep saves and the log in DIR instead of the player's data folder");

        public Option<bool> Headless { get; } = Flag("--headless", "run without a window (for servers, tests and benchmarks)");

        public Option<long?> Frames { get; } = Parsed<long>("--frames", "N", "quit after N frames", "a whole number of at least 1",
            static (string text, out long n) => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1);

        public Option<string?> Screenshot { get; } = Text("--screenshot", "PATH", "write a PNG of the last frame to PATH (needs the window)");

        public Option<int?> Seed { get; } = Parsed<int>("--seed", "N", "seed the game's random draws, so a run can be repeated",
            $"a whole number between {int.MinValue} and {int.MaxValue}",
            static (string text, out int n) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n));

        public Option<(int Width, int Height)?> Window { get; } = Parsed<(int Width, int Height)>("--window", "WxH",
            $"open the window at W by H pixels (default {DefaultWidth}x{DefaultHeight}, or the size it had when the game last ended)",
            "a size such as 540x960 (each side 64 to 8192 pixels)", TryParseSize);

        public Option<bool> AutoPlay { get; } = Flag("--autoplay", "the game plays itself, as a demo and for long checks");

        public Option<bool> FrameStats { get; } = Flag("--frame-stats", "print mean, 95th-percentile and longest frame times on exit");

        public Option<bool> LayerStats { get; } = Flag("--layer-stats", "as --frame-stats, and time the step, each draw layer and the swap apart (waits for the GPU between them, so the frames are slower)");

        public Option<bool> FixedStep { get; } = Flag("--fixed-step", "advance the game 1/60 s a frame however long a frame takes, so that measured runs with the same --seed draw the same frames");

        public Option<string?> CaptureFrame { get; } = Text("--capture-frame", "FILE", "write the frame at the 95th percentile of triangles, as sent to the GPU, to FILE (for the bench's floor)");

        public Option<bool> Verbose { get; } = Flag("--verbose", "echo every log line to the console, vibrations included");

        private static Option<bool> Flag(string name, string description) => new(name)
        {
            Description = description,

            // A flag takes no value: "--headless false" must not read as a switch turned off.
            Arity = ArgumentArity.Zero,
        };

        private static Option<string?> Text(string name, string helpName, string description) => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => Value(r, name),
        };

        /// <summary>An option whose one value <paramref name="read"/> turns into a <typeparamref name="T"/>; any other value is refused, saying what it <paramref name="needs"/>.</summary>
        private static Option<T?> Parsed<T>(string name, string helpName, string description, string needs, TryRead<T> read) where T : struct => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r =>
            {
                var text = Value(r, name);
                if (text is null)
                {
                    return null;
                }

                if (!read(text, out var value))
                {
                    r.AddError($"{name} needs {needs}, not \"{text}\".");
                    return null;
                }

                return value;
            },
        };

        /// <summary>The option's one value, or nothing with an error when it is blank.</summary>
        private static string? Value(ArgumentResult result, string flag)
        {
            // A blank value is a slip (an empty variable in a script), never a name: "--data-dir ' '" must
            // not fall back to the player's own folder. A value that looks like a flag is a flag whose value
            // was left out ("--data-dir --headless"), never a folder named "--headless".
            if (result.Tokens.Count == 0 || string.IsNullOrWhiteSpace(result.Tokens[0].Value) || result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
            {
                result.AddError($"{flag} needs a value.");
                return null;
            }

            return result.Tokens[0].Value;
        }

        private static bool TryParseSize(string text, out (int Width, int Height) size)
        {
            size = default;
            var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
            if (x <= 0
                || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                || width is < 64 or > 8192
                || height is < 64 or > 8192)
            {
                return false;
            }

            size = (width, height);
            return true;
        }

        private delegate bool TryRead<T>(string text, out T value);
    }
}
