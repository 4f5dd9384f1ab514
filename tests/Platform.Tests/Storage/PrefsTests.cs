/*
 * Checks how the static settings entry point picks its store: one bound to the current world comes
 * before the one installed for the process, and shutting down writes and closes the installed one.
 * Both tests install a store and shut it down again, since that state outlives a test.
 */
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.Timing;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

/// <summary>
/// Prefs is shared by the whole process, and xUnit does not run tests of one collection in
/// parallel.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PrefsTests
{
    [Fact]
    public void A_world_with_its_own_store_keeps_its_settings_apart_from_the_process_store()
    {
        var processStore = new MemorySettingsStore();
        Prefs.Install(processStore);
        try
        {
            var host = new HeadlessHost();
            var worldStore = new MemorySettingsStore();
            Prefs.UseInWorld(host.World, worldStore);

            Prefs.SetInt("coins", 5);
            Prefs.SetString("name", "a");
            Prefs.DeleteKey("name");
            Prefs.Flush();

            Assert.Equal(5, worldStore.GetInt("coins"));
            Assert.Equal(1, worldStore.FlushCount);
            Assert.False(processStore.HasKey("coins"));

            host.World.ReleaseCurrent();
            // With the world released, the same static calls reach the process store, which never
            // saw the 5.
            Assert.False(Prefs.HasKey("coins"));
            Prefs.SetInt("coins", 9);
            Assert.Equal(9, processStore.GetInt("coins"));
        }
        finally
        {
            Prefs.Shutdown();
        }
    }

    [Fact]
    public void Shutdown_flushes_and_closes_the_installed_file_store()
    {
        using var folder = new TempFolder();
        var clock = new ManualClock();
        Prefs.Install(SqliteSettingsStore.Open(folder.Path, clock));
        Prefs.SetInt("best", 1200);
        Prefs.SetString("lang", "zh");

        Assert.True(Prefs.Shutdown());

        // After the shutdown an empty in-memory store stands in, so calls to Prefs still work but
        // no longer see the file's values.
        Assert.IsType<MemorySettingsStore>(Prefs.Store);
        Assert.False(Prefs.HasKey("best"));
        using var reopened = SqliteSettingsStore.Open(folder.Path, clock);
        Assert.Equal(1200, reopened.GetInt("best"));
        Assert.Equal("zh", reopened.GetString("lang"));
    }
}
