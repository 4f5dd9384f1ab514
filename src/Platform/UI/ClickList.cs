using System;
using System.Collections.Generic;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.UI;

/// <summary>
/// The callbacks a button runs when clicked, in the order added. Removing takes out the latest registration
/// of that callback, so remove-then-add keeps exactly one however often a screen binds it.
/// </summary>
public sealed class ClickList
{
    private readonly List<Action> _actions = [];
    private Action[] _snapshot = new Action[4];
    private int _depth;

    /// <summary>How many callbacks are registered.</summary>
    public int Count => _actions.Count;

    /// <summary>Registers <paramref name="action"/> (again, if it already is).</summary>
    public void Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Add(action);
    }

    /// <summary>Removes the latest registration of <paramref name="action"/>; false when it was not registered.</summary>
    public bool Remove(Action action)
    {
        var i = _actions.LastIndexOf(action);
        if (i < 0)
        {
            return false;
        }

        _actions.RemoveAt(i);
        return true;
    }

    /// <summary>Removes every callback.</summary>
    public void RemoveAll() => _actions.Clear();

    /// <summary>
    /// Runs every callback registered when the call starts; callbacks may change the list (a handler that
    /// rebinds its button) without disturbing this round. A callback that throws is logged and the rest run.
    /// </summary>
    public void Invoke()
    {
        var count = _actions.Count;
        if (count == 0)
        {
            return;
        }

        // PERF: one reused snapshot; only a click raised from inside a click pays for a copy.
        var buffer = _depth == 0 ? EnsureSnapshot(count) : new Action[count];
        _actions.CopyTo(buffer);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    buffer[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0)
            {
                Array.Clear(buffer, 0, count);
            }
        }
    }

    private Action[] EnsureSnapshot(int count)
    {
        if (_snapshot.Length < count)
        {
            _snapshot = new Action[Math.Max(count, _snapshot.Length * 2)];
        }

        return _snapshot;
    }
}
