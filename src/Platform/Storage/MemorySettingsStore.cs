namespace Mergelanes.Platform.Storage;

/// <summary>
/// A settings store that lives only in memory, for tests of code that reads and writes settings, and for
/// a game that runs without a data folder. A flush makes nothing durable; it counts the flushes so tests
/// can check that the code under test asked for one.
/// </summary>
public sealed class MemorySettingsStore : TableSettingsStore
{

    /// <summary>How many flushes found changes to make durable.</summary>
    public int FlushCount { get; private set; }


    /// <inheritdoc />
    public override bool Flush()
    {
        if (Table.HasPendingChanges)
        {
            FlushCount++;
            Table.MarkClean();
        }

        return true;
    }
}
