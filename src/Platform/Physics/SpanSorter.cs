using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Physics;

/// <summary>
/// Sorts spans, and keeps the smallest items in a bounded heap, by a comparer held in a struct. The
/// framework's span sort turns such a comparer into a delegate and a box on every call; queries sort on
/// every call, so they use this instead.
/// </summary>
internal static class SpanSorter
{
    private const int InsertionLimit = 16;

    /// <summary>Sorts <paramref name="items"/> by <paramref name="comparer"/>; equal items may change places.</summary>
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        if (items.Length <= InsertionLimit)
        {
            InsertionSort(items, comparer);
            return;
        }

        // Heap sort: no recursion, no extra memory, n log n even for a long ray through the whole track.
        for (var i = (items.Length / 2) - 1; i >= 0; i--)
        {
            SiftDown(items, i, items.Length, comparer);
        }

        for (var end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, comparer);
        }
    }

    /// <summary>
    /// Offers <paramref name="item"/> to the max-heap <paramref name="heap"/>[..<paramref name="count"/>], which
    /// keeps the smallest <c>heap.Length</c> items seen: it grows while there is room, then the item replaces
    /// the largest if it is smaller.
    /// </summary>
    public static void OfferToHeap<T, TComparer>(Span<T> heap, ref int count, T item, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        if (count < heap.Length)
        {
            var child = count++;
            heap[child] = item;
            while (child > 0)
            {
                var parent = (child - 1) / 2;
                if (comparer.Compare(heap[parent], heap[child]) >= 0)
                {
                    return;
                }

                (heap[parent], heap[child]) = (heap[child], heap[parent]);
                child = parent;
            }

            return;
        }

        if (comparer.Compare(item, heap[0]) < 0)
        {
            heap[0] = item;
            SiftDown(heap, 0, count, comparer);
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static void SiftDown<T, TComparer>(Span<T> items, int root, int count, TComparer comparer)
        where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            var child = (2 * root) + 1;
            if (child >= count)
            {
                return;
            }

            if (child + 1 < count && comparer.Compare(items[child + 1], items[child]) > 0)
            {
                child++;
            }

            if (comparer.Compare(items[root], items[child]) >= 0)
            {
                return;
            }

            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
