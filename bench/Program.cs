using BenchmarkDotNet.Running;

namespace Mergelanes.Bench;

/// <summary>Runs the micro benchmarks: pass BenchmarkDotNet's own arguments, e.g. --filter '*Overlap*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
