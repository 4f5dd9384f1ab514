using System;
using System.Globalization;
using System.IO;
using System.Text;
using Mergelanes.Platform.Storage;

namespace Mergelanes.Bench.Frames;

/// <summary>The whole-frame scenarios by their command-line names; each prints its summary line last.</summary>
internal static class Scenarios
{
    public static Func<string[], int>? Find(string name) => name switch
    {
        "rush" => Rush,
        "stress" => Stress,
        "merge" => Merge,
        "startup" => Startup,
        "window" => Window,
        "window-floor" => WindowFloor,
        FloorScenario.ReplayCommand => FloorScenario.Replay,
        Screens.ScreensScenario.Command => Screens.ScreensScenario.Run,
        Screens.ScreensScenario.OneCommand => Screens.ScreensScenario.RunOne,
        _ => null,
    };

    private static int Count(string[] args, int fallback) =>
        args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : fallback;

    private static int Rush(string[] args)
    {
        var samples = RushScenario.Run(120, Count(args, 21));
        AllocationSampler.Report();
        Console.WriteLine(samples.Summary("rush"));
        return 0;
    }

    /// <summary>Long tracks of a quarter and the whole size, so the growth with the object count shows beside the figures.</summary>
    private static int Stress(string[] args)
    {
        var rushes = Count(args, 6);

        // The compiler's later tiers settle during the first rushes; both tracks are measured after that.
        RushScenario.Run(120, 6);
        var quarter = RushScenario.Run(120, rushes, StoredStage(250));
        Console.WriteLine(quarter.Summary("  250 objects"));
        var whole = RushScenario.Run(120, rushes, StoredStage(1000));
        Console.WriteLine(whole.Summary("  1000 objects"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  growth from 250 to 1000 objects: x{whole.Mean / quarter.Mean:F2} a frame (x4 would be linear in the track, x16 square)"));
        Console.WriteLine(whole.Summary("stress"));
        return 0;
    }

    private static int Merge(string[] args)
    {
        var (micros, bytes, actions, kinds) = MergeScenario.Run(Count(args, 10_000));
        AllocationSampler.Report();
        Console.WriteLine($"  buys {kinds[0]}, merges {kinds[1]}, moves {kinds[2]}, sells {kinds[3]}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merge: us_per_action={micros:F1} alloc_bytes_per_action={bytes:0.##} actions={actions}"));
        return 0;
    }

    /// <summary>The player's build beside a bare Raylib-cs window and the developer build, <c>args[0]</c> rounds (7 by default).</summary>
    private static int Startup(string[] args)
    {
        var (bare, player, developer, ratios) = StartupScenario.Run(Count(args, 7));
        foreach (var f in new[] { bare, player, developer })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {f.Name,-16} first frame median {StartupScenario.Median(f.FirstFrameMs):F1} ms ({Runs(f.FirstFrameMs)}), exit median {StartupScenario.Median(f.ExitMs):F1} ms"));
        }

        var ratio = StartupScenario.Median(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  player's build / bare window, round by round: {string.Join(" ", Array.ConvertAll(ratios, r => r.ToString("F2", CultureInfo.InvariantCulture)))}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first_frame_ms={StartupScenario.Median(player.FirstFrameMs):F1} bare_ms={StartupScenario.Median(bare.FirstFrameMs):F1} ratio={ratio:F2} developer_ms={StartupScenario.Median(developer.FirstFrameMs):F1} runs={ratios.Length}"));
        return 0;

        static string Runs(double[] runs) => string.Join(" ", Array.ConvertAll(runs, r => r.ToString("F0", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The densest rush in the window, run <c>args[0]</c> times (3 by default), each run followed by one of
    /// its floor; each run's lines, then the median run's figures and their ratio to the floor's.
    /// </summary>
    private static int Window(string[] args)
    {
        var runs = Count(args, 3);
        var work = new (double Mean, double P95, double Max)[runs];
        var floor = new (double Mean, double P95, double Max)[runs];
        WithCapture(capture =>
        {
            // Game and floor alternate, so a busy spell of the machine falls on both alike.
            for (var i = 0; i < runs; i++)
            {
                var (workLine, intervalLine) = WindowScenario.Run();
                Console.WriteLine("  game  " + workLine);
                Console.WriteLine("  game  " + intervalLine);
                work[i] = WindowScenario.Figures(workLine);
                var (floorLine, _) = FloorScenario.Run(capture);
                Console.WriteLine("  floor " + floorLine);
                floor[i] = WindowScenario.Figures(floorLine);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio x{work[i].P95 / floor[i].P95:F2} at the 95th percentile"));
            }
        });

        // The run with the median 95th percentile stands for the set; a busy machine spoils single runs.
        var median = Median(work);
        var floorMedian = Median(floor);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window: mean_ms={median.Mean:F2} p95_ms={median.P95:F2} max_ms={median.Max:F2} floor_p95_ms={floorMedian.P95:F2} ratio={median.P95 / floorMedian.P95:F2} frames={WindowScenario.Frames - 1} runs={runs}"));
        return 0;
    }

    /// <summary>The floor alone: the densest frame of the window scenario replayed as static meshes, <c>args[0]</c> times (3 by default).</summary>
    private static int WindowFloor(string[] args)
    {
        var runs = Count(args, 3);
        var floor = new (double Mean, double P95, double Max)[runs];
        WithCapture(capture =>
        {
            for (var i = 0; i < runs; i++)
            {
                var (floorLine, intervalLine) = FloorScenario.Run(capture);
                Console.WriteLine("  " + floorLine);
                Console.WriteLine("  " + intervalLine);
                floor[i] = WindowScenario.Figures(floorLine);
            }
        });

        var median = Median(floor);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window-floor: mean_ms={median.Mean:F2} p95_ms={median.P95:F2} max_ms={median.Max:F2} frames={WindowScenario.Frames - 1} runs={runs}"));
        return 0;
    }

    /// <summary>Captures the densest frame of one window run (a run that is not measured) and hands its file on.</summary>
    private static void WithCapture(Action<string> measure)
    {
        // MERGELANES_KEEP_CAPTURE names a file to keep it in, for a look at the replay beside the game's picture.
        var kept = Environment.GetEnvironmentVariable("MERGELANES_KEEP_CAPTURE");
        var capture = kept ?? Path.Combine(Path.GetTempPath(), $"mergelanes-frame-{Environment.ProcessId}.bin");
        try
        {
            WindowScenario.Run(capture);
            if (!File.Exists(capture))
            {
                throw new InvalidOperationException("The App wrote no captured frame.");
            }

            Console.WriteLine($"  captured the frame at the 95th percentile of triangles: {new FileInfo(capture).Length / 1024} KB");
            measure(capture);
        }
        finally
        {
            if (kept is null)
            {
                File.Delete(capture);
            }
        }
    }

    private static (double Mean, double P95, double Max) Median((double Mean, double P95, double Max)[] runs)
    {
        var sorted = ((double Mean, double P95, double Max)[])runs.Clone();
        Array.Sort(sorted, static (a, b) => a.P95.CompareTo(b.P95));
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// A stored stage of <paramref name="count"/> track objects for every stage level reached: per twenty slots sixteen
    /// enemies, two items, a barrel and a piece of wood; the game plays the stored text as its generated stage.
    /// </summary>
    private static Action<MemorySettingsStore, int> StoredStage(int count)
    {
        var text = new StringBuilder(count * 6);
        for (var i = 0; i < count; i++)
        {
            var token = (i % 20) switch
            {
                3 or 13 => "R",
                7 => "T",
                17 => "W",
                _ => (200 + (i * 37 % 900)).ToString(CultureInfo.InvariantCulture),
            };
            text.Append(token).Append(i % 5 == 4 ? '\n' : ' ');
        }

        var stage = text.ToString().TrimEnd();
        return (store, level) =>
        {
            store.SetInt("StageLevel", level);
            store.SetString("StageData", stage);
        };
    }
}
