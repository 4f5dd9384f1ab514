using System;
using System.IO;
using Xunit;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// A data folder that no one can write: a path through a regular file, which fails for root as well,
/// where permission bits would not stop a test run as root.
/// </summary>
public sealed class UnwritableFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "unwritable-" + Guid.NewGuid().ToString("N"));

    public UnwritableFolderTests()
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "file"), "");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_game_plays_on_and_says_its_progress_is_not_kept()
    {
        var data = Path.Combine(_root, "file", "data");

        // Verbose, so the closing line that only the log file would keep reaches the console.
        var output = GameProcess.Run(GameProcess.FindApp(), ["--headless", "--frames", "300", "--data-dir", data, "--verbose"], out var rest);

        Assert.Equal(4, rest.ExitCode);
        Assert.Contains("Ran 300 frames without a window.", output, StringComparison.Ordinal);
        Assert.Contains("Error: The final save failed", rest.Error, StringComparison.Ordinal);
        Assert.Contains("Settings: could not write", rest.Error, StringComparison.Ordinal);
        Assert.Contains("logging to the console only", rest.Error, StringComparison.Ordinal);
    }
}
