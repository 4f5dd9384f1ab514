/*
 * Drives the typed settings keys against an in-memory store and checks what they read, repair,
 * count and write. The constructor installs the store through the static Prefs, which is where a
 * key looks when no store is passed to it, and Dispose shuts Prefs down again. Tests arrange
 * damage by writing raw values straight into the store, then compare the key's result with the
 * warnings captured in the log. xUnit builds a new instance per test, so store and log start
 * empty, and the shared collection keeps its tests from running side by side over the static
 * state.
 */
using System.Linq;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Storage;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

/// <summary>Declared keys: what a damaged value reads as, how often it is reported, and counting without wrapping.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StoredSettingTests : System.IDisposable
{
    private readonly LogCapture _log = new();
    private readonly MemorySettingsStore _store = new();

    public StoredSettingTests() => Prefs.Install(_store);

    public void Dispose()
    {
        Prefs.Shutdown();
        _log.Dispose();
    }

    /// <summary>
    /// Counts Warning lines since the test began, so each assertion gives a running total and not
    /// the number since the previous one.
    /// </summary>
    private int Warnings => _log.Lines.Lines.Count(l => l.Level == LogLevel.Warning);

    [Theory]
    [InlineData(IntRepair.Default, 7, 7)]
    [InlineData(IntRepair.Default, -4, 1)]
    [InlineData(IntRepair.Default, 12, 1)]
    [InlineData(IntRepair.Clamp, -4, 0)]
    [InlineData(IntRepair.Clamp, 12, 9)]
    [InlineData(IntRepair.Max, -4, 9)]
    [InlineData(IntRepair.Max, 12, 9)]
    public void A_number_out_of_range_reads_as_its_repair_and_one_in_range_as_itself(IntRepair repair, int stored, int read)
    {
        // The default is 1 and the range 0 to 9, so the repairs can be told apart: a stored -4
        // reads as 1 by Default, 0 by Clamp and 9 by Max.
        var key = new IntSetting("k", 1, 0, 9, repair);
        _store.SetInt("k", stored);

        Assert.Equal(read, key.Read());
        Assert.Equal(stored == read ? 0 : 1, Warnings);
        // Reading must leave the damaged number in the store; the repair exists only in the
        // returned value.
        Assert.Equal(stored, _store.GetInt("k"));
    }

    [Fact]
    public void Missing_and_wrong_kind_read_as_the_default()
    {
        var number = new IntSetting("n", 3, 0, 9);
        var text = new TextSetting("t", "d");
        Assert.Equal(3, number.Read());
        Assert.Equal("d", text.Read());
        Assert.Equal(0, Warnings);

        // A value of the wrong kind also falls back to the default but, unlike a missing one,
        // warns: one for each key makes 2.
        _store.SetString("n", "x");
        _store.SetInt("t", 4);
        Assert.Equal(3, number.Read());
        Assert.Equal("d", text.Read());
        Assert.Equal(2, Warnings);
    }

    [Fact]
    public void A_damaged_value_is_reported_once_however_often_it_is_read_and_again_once_it_changes()
    {
        var key = new IntSetting("k", 0, 0, 2, IntRepair.Clamp);
        _store.SetInt("k", 5);

        key.Read();
        key.Read();
        Assert.Equal(1, Warnings);

        // 5 and 6 both clamp to 2, so the new warning has to come from the stored value changing,
        // not from the result.
        _store.SetInt("k", 6);
        key.Read();
        Assert.Equal(2, Warnings);

        // A second store with the same damage is a second report.
        key.Read(new MemorySettingsStore());
        var other = new MemorySettingsStore();
        other.SetInt("k", 6);
        key.Read(other);
        // The empty store logs nothing, as a missing key is no damage, so the total rises from 2
        // to 3 through the other store alone.
        Assert.Equal(3, Warnings);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 100)]
    [InlineData(100, 100)]
    public void Counting_up_stops_at_the_top(int value, int next)
    {
        var key = new IntSetting("k", 0, 0, 100);

        Assert.Equal(next, key.Next(value));
    }

    [Theory]
    [InlineData(5, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -9, 0)]
    [InlineData(5, 3, 8)]
    public void Adding_keeps_within_the_range(int value, int amount, int sum)
    {
        // With no maximum given the top is int.MaxValue. A plain int sum of 5 and int.MaxValue
        // would wrap to a negative number, while 5 - 9 = -4 is raised to 0.
        var key = new IntSetting("k", 0, 0);

        Assert.Equal(sum, key.Add(value, amount));
    }

    [Fact]
    public void Writing_a_number_out_of_range_stores_the_nearer_end_with_a_warning()
    {
        var key = new IntSetting("k", 0, 0, 3);

        key.Write(2);
        Assert.Equal(2, _store.GetInt("k"));
        Assert.Equal(0, Warnings);

        key.Write(-8);
        Assert.Equal(0, _store.GetInt("k"));
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void Text_longer_than_the_game_writes_reads_as_the_default_and_is_quoted_short()
    {
        var key = new TextSetting("t", "d", maxLength: 10);
        _store.SetString("t", new string('z', 2_000_000));

        Assert.Equal("d", key.Read());

        // Single also proves that nothing else was logged. The length limit shows the two million
        // characters were not copied into the message.
        var warning = Assert.Single(_log.Lines.Lines).Message;
        Assert.True(warning.Length < 200, warning);
        Assert.Contains("2000000 characters", warning, System.StringComparison.Ordinal);
    }

    [Fact]
    public void A_repair_keeps_what_it_returns_and_a_well_formed_text_reads_as_itself()
    {
        // A null return means the text needs no repair. The out parameter must be assigned either
        // way, so "ab" sets a fault too, yet logs nothing.
        var key = new TextSetting("t", "", repair: static (string s, out string fault) =>
        {
            fault = "holds a dash";
            return s.Contains('-', System.StringComparison.Ordinal) ? s.Replace("-", "", System.StringComparison.Ordinal) : null;
        });

        _store.SetString("t", "ab");
        Assert.Equal("ab", key.Read());
        Assert.Equal(0, Warnings);

        _store.SetString("t", "a-b");
        Assert.Equal("ab", key.Read());
        Assert.True(_log.HasWarningContaining("Stored \"t\" \"a-b\" holds a dash; keeping \"ab\"."));
    }

    [Theory]
    [InlineData("", "\"\"")]
    [InlineData("short", "\"short\"")]
    [InlineData("0123456789012345678901234567890123456789", "\"0123456789012345678901234567890123456789\"")]
    [InlineData("0123456789012345678901234567890123456789X", "\"0123456789012345678901234567890123456789…\" (41 characters)")]
    public void A_quote_cuts_a_long_value_and_gives_its_length(string value, string quoted)
    {
        // Forty characters are quoted whole; the 41st triggers the cut to the first 40, an
        // ellipsis and the full count.
        Assert.Equal(quoted, SettingText.Quote(value));
    }

    [Fact]
    public void A_declaration_rejects_a_default_outside_its_range()
    {
        Assert.Throws<System.ArgumentOutOfRangeException>(() => new IntSetting("k", 5, 0, 3));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => new TextSetting("t", "long default", maxLength: 3));
    }
}
