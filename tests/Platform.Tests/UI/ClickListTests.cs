/*
 * Checks that a click list keeps its callbacks in order and survives being changed or interrupted
 * while it runs. Callbacks append letters to _log, so a single string shows which ones ran, how
 * often and in what order. One test also swaps the log sink to see that an exception is reported.
 */
using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

/// <summary>
/// Log.Sink is static and replaced by a test here; xUnit does not run tests of the same collection
/// in parallel, so others in it cannot see the swap.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ClickListTests
{
    private readonly ClickList _list = new();
    private string _log = string.Empty;

    [Fact]
    public void Remove_then_add_keeps_one_registration_however_often_it_runs()
    {
        // The same delegate is used for both calls so that Remove can find it. The first Remove
        // meets an empty list and must do nothing.
        Action hit = () => _log += "h";
        for (var i = 0; i < 3; i++)
        {
            _list.Remove(hit);
            _list.Add(hit);
        }

        _list.Invoke();

        Assert.Equal(1, _list.Count);
        Assert.Equal("h", _log);
    }

    [Fact]
    public void Remove_all_then_add_leaves_only_the_new_callback()
    {
        _list.Add(() => _log += "a");
        _list.Add(() => _log += "b");
        _list.RemoveAll();
        _list.Add(() => _log += "c");

        _list.Invoke();

        Assert.Equal("c", _log);
    }

    [Fact]
    public void Callbacks_run_in_order_and_one_that_throws_does_not_stop_the_rest()
    {
        var sink = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            _list.Add(() => _log += "a");
            _list.Add(() => throw new InvalidOperationException("boom"));
            _list.Add(() => _log += "b");

            _list.Invoke();
        }
        finally
        {
            Log.Sink = previous;
        }

        Assert.Equal("ab", _log);
        Assert.Contains(sink.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_that_rebinds_the_list_takes_effect_from_the_next_click()
    {
        Action second = () => _log += "2";
        Action first = null!;
        first = () =>
        {
            _log += "1";
            _list.RemoveAll();
            _list.Add(second);
        };
        _list.Add(first);

        // The first call logs only "1", although it adds the second callback while running; that
        // one waits for the next call.
        _list.Invoke();
        _list.Invoke();

        Assert.Equal("12", _log);
    }
}
