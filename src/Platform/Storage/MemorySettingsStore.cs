namespace Mergelanes.Platform.Storage;

/// <summary>
/// A settings store that lives only in memory, for tests of code that reads and writes settings, and for
/// a game that runs without a data folder. A flush makes nothing durable; it counts the flushes so tests
/// can check that the code under test asked for one.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable _table = new();

    /// <summary>How many flushes found changes to make durable.</summary>
    public int FlushCount { get; private set; }

    /// <summary>The number of keys held.</summary>
    public int Count => _table.Count;

    /// <inheritdoc />
    public bool HasPendingChanges => _table.HasPendingChanges;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        _table.TryGetInt(key, out var value) == SettingLookup.Found ? value : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        _table.TryGetString(key, out var value) == SettingLookup.Found ? value : defaultValue;

    /// <inheritdoc />
    public SettingLookup TryGetInt(string key, out int value) => _table.TryGetInt(key, out value);

    /// <inheritdoc />
    public SettingLookup TryGetString(string key, out string value) => _table.TryGetString(key, out value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _table.SetInt(key, value);

    /// <inheritdoc />
    public void SetString(string key, string value) => _table.SetString(key, value);

    /// <inheritdoc />
    public bool HasKey(string key) => _table.HasKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _table.Delete(key);

    /// <inheritdoc />
    public bool Flush()
    {
        if (_table.HasPendingChanges)
        {
            FlushCount++;
            _table.MarkClean();
        }

        return true;
    }
}
