/*
 * Checks the order in which a data folder is chosen from an override, XDG_DATA_HOME and HOME, and
 * that the chosen folder exists afterwards. Paths are placed under a temporary root, and variables
 * are looked up in a dictionary, so the real environment plays no part.
 */
using System.Collections.Generic;
using System.IO;
using Mergelanes.Platform.Storage;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

public sealed class DataFolderTests : System.IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Theory]
    [InlineData("override", "xdg", "home", "override")]
    [InlineData(null, "xdg", "home", "xdg/Mergelanes")]
    [InlineData(null, null, "home", "home/.local/share/Mergelanes")]
    [InlineData(null, "", "home", "home/.local/share/Mergelanes")]
    [InlineData(null, "relative/xdg", "home", "home/.local/share/Mergelanes")]
    [InlineData("", "xdg", "home", "xdg/Mergelanes")]
    public void The_folder_follows_the_override_then_xdg_data_home_then_home_and_is_created(
        string? overrideDir, string? xdg, string home, string expected)
    {
        // Null, empty and relative values go in as they are; putting them under the root would
        // make them absolute and hide the fallback to HOME that those rows expect.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdg is null or "" or "relative/xdg" ? xdg : _root.File(xdg),
            ["HOME"] = _root.File(home),
        };

        var folder = DataFolder.Resolve(
            string.IsNullOrEmpty(overrideDir) ? overrideDir : _root.File(overrideDir),
            "Mergelanes",
            name => environment.GetValueOrDefault(name),
            isLinux: true);

        Assert.Equal(Path.GetFullPath(_root.File(expected)), folder);
        Assert.True(Directory.Exists(folder));
    }
}
