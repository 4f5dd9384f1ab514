using System.Diagnostics;
using System.Text;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>The real program, as a player starts it: found in the build output, run as its own process.</summary>
internal static class GameProcess
{
    internal static Process Start(string app, string[] args, bool readOutput, (string Name, string? Value)[]? environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? [])
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        info.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info)!;
        if (!readOutput)
        {
            // Nobody reads the chatter of a run that is about to be killed; a full pipe must not stall it.
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
        }

        return process;
    }

    /// <summary>Runs the program to its end; its standard output, with the error stream and exit code beside.</summary>
    internal static string Run(string app, string[] args, out (string Error, int ExitCode) rest, (string Name, string? Value)[]? environment = null)
    {
        using var process = Start(app, args, readOutput: true, environment);
        var error = new StringBuilder();
        process.ErrorDataReceived += (_, e) => error.AppendLine(e.Data);
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        rest = (error.ToString(), process.ExitCode);
        return output;
    }

    /// <summary>The program, which the test project references, so it is built and copied beside the tests.</summary>
    internal static string FindApp() => typeof(Mergelanes.App.Program).Assembly.Location;
}
