using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// The enabled components of one kind that the backend draws. Adding and removing are O(1); removal
/// moves the last entry into the gap, so the order is not the order of enabling.
/// </summary>
public sealed class RenderSet<T>
    where T : class
{
    private readonly List<T> _items = [];

    internal RenderSet()
    {
    }

    /// <summary>The number of components in the set.</summary>
    public int Count => _items.Count;

    /// <summary>How many components the set holds before it has to grow.</summary>
    public int Capacity => _items.Capacity;

    /// <summary>The component at <paramref name="index"/>.</summary>
    public T this[int index] => _items[index];

    /// <summary>The components as a span for a loop without an enumerator.</summary>
    public ReadOnlySpan<T> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    /// <summary>
    /// Makes room for <paramref name="count"/> components, so enabling that many later does not grow the set
    /// in the middle of a frame.
    /// </summary>
    public void EnsureCapacity(int count) => _items.EnsureCapacity(count);

    internal void Add(T item)
    {
        var slot = (IRenderSlot)item;
        if (slot.RenderSlot >= 0)
        {
            return;
        }

        slot.RenderSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var slot = (IRenderSlot)item;
        var index = slot.RenderSlot;
        if (index < 0)
        {
            return;
        }

        var last = _items.Count - 1;
        if (index != last)
        {
            var moved = _items[last];
            _items[index] = moved;
            ((IRenderSlot)moved).RenderSlot = index;
        }

        _items.RemoveAt(last);
        slot.RenderSlot = -1;
    }
}
