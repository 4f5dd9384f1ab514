using BenchmarkDotNet.Running;
using Mergelanes.Bench.Frames;

namespace Mergelanes.Bench;

/// <summary>
/// Runs a whole-frame scenario by name (rush, stress, merge, startup), or else the micro benchmarks with
/// BenchmarkDotNet's own arguments, e.g. --filter '*Overlap*'.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && Scenarios.Find(args[0]) is { } scenario)
        {
            return scenario(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
