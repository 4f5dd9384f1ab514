using System;

namespace Mergelanes.Bench.Frames;

/// <summary>The whole-frame scenarios by their command-line names; each prints its summary line last.</summary>
internal static class Scenarios
{
    public static Func<string[], int>? Find(string name) => name switch
    {
        "rush" => Rush,
        "stress" => Stress,
        _ => null,
    };

    private static int Rush(string[] args)
    {
        var samples = RushScenario.Run(120, args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 21);
        Console.WriteLine(samples.Summary("rush"));
        return 0;
    }

    private static int Stress(string[] args)
    {
        Console.WriteLine("stress: not yet");
        return 1;
    }
}
