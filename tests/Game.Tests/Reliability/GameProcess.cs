using System;
using System.Diagnostics;
using System.IO;
using System.Text;
using Xunit;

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

    /// <summary>The program built beside this test assembly's configuration: src/App/bin/&lt;configuration&gt;/net10.0.</summary>
    internal static string FindApp()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = output.Parent!.Name;
        var dir = output;
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mergelanes.sln")))
        {
            dir = dir.Parent;
        }

        Assert.True(dir is not null, "the test runs outside the source tree");
        var app = Path.Combine(dir!.FullName, "src", "App", "bin", configuration, output.Name, "Mergelanes.dll");
        Assert.True(File.Exists(app), $"{app} is missing: build the solution (dotnet build -c {configuration}) before this test");
        return app;
    }
}
