/*
 * Draws by starting this same assembly again for each screen: Run checks the command line, picks
 * screens from ScreenList and hands each to Launch, whose child process ends up in RunOne and then
 * ScreenWindow.Run. The two sides share the argument order NAME PNG WxH, the PNG file and the exit
 * code, so Launch and RunOne must change together. README pictures are converted after the drawing
 * has ended, from the PNGs in the output folder. Exit codes are 0 for success, 1 for a failed
 * picture and 2 for a bad command line.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;

namespace Mergelanes.Bench.Screens;

/// <summary>
/// "screens OUTDIR [--size WxH] [--only NAME]... [--readme DIR]": draws every screen of the game into
/// OUTDIR/NAME.png, each in a process of its own with a window on the current display (run it under
/// xvfb-run -a). "--size" draws the screens that have no size of their own at that size; "--readme" also
/// writes the README's pictures into DIR, small (ImageMagick's convert makes them).
/// </summary>
internal static class ScreensScenario
{
    public const string Command = "screens";

    /// <summary>The command each screen's own process runs: "screen NAME PNG WxH".</summary>
    public const string OneCommand = "screen";

    // Each screen is a window of its own; a few at once keep a shared machine usable.
    private const int AtOnce = 3;

    /// <summary>
    /// Limit for one child, counted from its own start and not for the whole run; a child that
    /// exceeds it is killed and its screen counted as failed.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);

    public static int Run(string[] args)
    {
        // The folder must come first: an option in its place, as in "screens --only NAME", is
        // reported as a missing folder rather than used as a path.
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            return Usage("name the folder the pictures go to");
        }

        var folder = Path.GetFullPath(args[0]);
        (int Width, int Height)? size = null;
        var only = new HashSet<string>(StringComparer.Ordinal);
        string? readme = null;
        for (var i = 1; i < args.Length; i++)
        {
            // Each guard checks the value before its case is taken, so a missing value, a
            // malformed size or an unknown screen name drops to the default case and stops the
            // run. A case that matches must also move i past its value, or the next turn would
            // read that value as an option.
            switch (args[i])
            {
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out var s):
                    size = s;
                    i++;
                    break;
                case "--only" when i + 1 < args.Length && ScreenList.Find(args[i + 1]) is not null:
                    only.Add(args[++i]);
                    break;
                case "--readme" when i + 1 < args.Length:
                    readme = Path.GetFullPath(args[++i]);
                    break;
                default:
                    return Usage($"\"{args[i]}\" is not understood (or its value is missing or wrong)");
            }
        }

        // Made only after each argument has been accepted, so a mistyped command leaves no folder
        // behind.
        Directory.CreateDirectory(folder);
        var shots = new List<ScreenShot>();
        foreach (var shot in ScreenList.All)
        {
            // No --only means every screen. The drawing list follows ScreenList's order, whatever
            // the order of the options, and a name given twice is drawn once.
            if (only.Count == 0 || only.Contains(shot.Name))
            {
                shots.Add(shot);
            }
        }

        var failed = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = AtOnce };
        Parallel.ForEach(shots, options, shot =>
        {
            // A screen's own size wins over --size, and the list's default applies when neither is
            // given.
            var (width, height) = shot.Size ?? size ?? (ScreenList.Width, ScreenList.Height);
            var png = Path.Combine(folder, shot.Name + ".png");
            var (ok, output) = Launch(shot.Name, png, width, height);
            lock (shots)
            {
                Console.WriteLine(ok ? $"  {shot.Name}.png  {width}x{height}  {shot.Shows}" : $"  {shot.Name}: FAILED{Environment.NewLine}{output}");
            }

            if (!ok)
            {
                // Callbacks run on several threads, where a plain increment could lose a failure
                // and turn the exit code into 0.
                Interlocked.Increment(ref failed);
            }
        });

        // Taken before README failures are added, since those are not screens: with 10 screens, 1
        // failed drawing and 2 failed README pictures the summary reads written=9 failed=3.
        var written = shots.Count - failed;
        if (readme is not null)
        {
            failed += WriteReadmePictures(folder, readme);
        }

        Console.WriteLine($"screens: written={written} failed={failed} folder={folder}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The one screen's own process: "screen NAME PNG WxH".</summary>
    public static int RunOne(string[] args)
    {
        // Expects the arguments without the command word itself, in the order Launch passes them.
        if (args.Length != 3 || ScreenList.Find(args[0]) is not { } shot || !TryParseSize(args[2], out var size))
        {
            Console.Error.WriteLine("screen: needs NAME PNG WxH, NAME one of the screens.");
            return 2;
        }

        return ScreenWindow.Run(shot, Path.GetFullPath(args[1]), size.Width, size.Height);
    }

    /// <summary>The README's pictures, 270 pixels wide in 256 colours: a few tens of KB each.</summary>
    private static int WriteReadmePictures(string folder, string readme)
    {
        Directory.CreateDirectory(readme);
        var failed = 0;
        foreach (var name in ScreenList.Readme)
        {
            var from = Path.Combine(folder, name + ".png");
            // An absent PNG counts as a failure, so --readme combined with --only can end in exit
            // code 1 although each requested screen was drawn.
            if (!File.Exists(from))
            {
                Console.WriteLine($"  {name}: not drawn in this run, so not written for the README");
                failed++;
                continue;
            }

            var info = new ProcessStartInfo("convert") { UseShellExecute = false, RedirectStandardError = true };
            // "270x" fixes only the width and the height follows the proportions: 540x960 becomes
            // 270x480. The PNG8: prefix makes convert write a palette image.
            foreach (var a in new[] { from, "-resize", "270x", "-strip", "-dither", "None", "-colors", "256", "-define", "png:compression-level=9", "PNG8:" + Path.Combine(readme, name + ".png") })
            {
                info.ArgumentList.Add(a);
            }

            try
            {
                using var process = Process.Start(info)!;
                // Read to the end before waiting: convert would block on a full error pipe while
                // this side waited for its exit.
                var error = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0)
                {
                    Console.WriteLine($"  {name}: convert failed: {error.Trim()}");
                    failed++;
                }
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.WriteLine("  the README's pictures need ImageMagick's convert on the PATH (Debian: apt-get install imagemagick)");
                // Without the program the remaining pictures would fail alike, so the loop ends
                // here and the lot counts as one failure.
                return failed + 1;
            }
        }

        Console.WriteLine($"  README pictures: {readme}");
        return failed;
    }

    /// <summary>
    /// Runs one screen's child and returns its indented output, which Run prints only on failure.
    /// </summary>
    private static (bool Ok, string Output) Launch(string name, string png, int width, int height)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(ScreensScenario).Assembly.Location, OneCommand, name, png, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}") })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("The screen's process did not start.");
        // Both pipes are drained while the child runs; reading them one after the other, or only
        // after the exit, could stall a child that fills the other one.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            return (false, $"    did not finish in {Patience.TotalMinutes} minutes");
        }

        var text = (output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult()).Trim();
        return (process.ExitCode == 0 && File.Exists(png), "    " + text.Replace("\n", "\n    ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Accepts digits, one x in either case, and digits, each side from 64 to 8192. "540x960" gives
    /// (540, 960); "x960", "540x", "+540x960" and "540x960x2" are refused, and size is then (0, 0).
    /// </summary>
    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // This test has to come first: with no x the index is -1, and slicing the text with it
        // would throw.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 64 or > 8192 || h is < 64 or > 8192)
        {
            return false;
        }

        size = (w, h);
        return true;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"screens: {problem}.");
        Console.Error.WriteLine("usage: screens OUTDIR [--size WxH] [--only NAME]... [--readme DIR]; screens: " + string.Join(", ", ScreenList.All.Select(s => s.Name)));
        return 2;
    }
}
