using System;
using System.Globalization;
using System.Text;
using Mergelanes.Game.Core;

namespace Mergelanes.Game.Data;

/// <summary>
/// The stored board record: 25 decimal numbers joined by ",", one per cell (a unit level, −1 normal box,
/// −2 purple box, −3 empty). A damaged record keeps every cell that can be read.
/// </summary>
public static class BoardRecord
{
    /// <summary>Number of entries: the largest board, 5 × 5.</summary>
    public const int Cells = 25;

    /// <summary>The record of a first run: one level-0 unit in the middle of the front row.</summary>
    public const string Default = "-3,-3,0,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3,-3";

    private const int Empty = -(int)Define.DataIndex.Null;

    /// <summary>
    /// Null when <paramref name="stored"/> is a well-formed record; else the record with every unreadable
    /// cell empty, cells past the 25th left out and missing ones empty (the first-run record when no cell
    /// can be read at all).
    /// </summary>
    public static string? Repair(string stored, out string fault)
    {
        Span<int> cells = stackalloc int[Cells];
        var (bad, count, more) = Read(stored, cells);
        if (bad == 0 && count == Cells && !more)
        {
            fault = string.Empty;
            return null;
        }

        var problems = new StringBuilder();
        if (bad > 0)
        {
            problems.Append(CultureInfo.InvariantCulture, $"has {bad} unreadable cell{(bad == 1 ? string.Empty : "s")}");
        }

        if (count < Cells || more)
        {
            problems.Append(problems.Length > 0 ? " and " : string.Empty)
                .Append(more ? "has more than " : "has fewer than ").Append(Cells).Append(" cells");
        }

        fault = problems.ToString();
        if (bad == count)
        {
            // Nothing of it can be read: the first-run board rather than none at all.
            return Default;
        }

        var text = new StringBuilder(Default.Length);
        for (var i = 0; i < Cells; i++)
        {
            text.Append(i > 0 ? "," : string.Empty).Append(cells[i].ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>Fills <paramref name="record"/> from <paramref name="text"/>; unreadable or missing cells are empty.</summary>
    public static void Parse(string text, int[] record)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(record.Length, Cells);
        Read(text, record);
    }

    // Reads up to 25 cells and stops there, so a record of megabytes costs no more than one of the right size.
    private static (int Bad, int Count, bool More) Read(string text, Span<int> cells)
    {
        cells.Fill(Empty);
        var bad = 0;
        var count = 0;
        var span = text.AsSpan();
        foreach (var range in span.Split(','))
        {
            if (count == Cells)
            {
                return (bad, count, true);
            }

            if (int.TryParse(span[range], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= Empty)
            {
                cells[count] = value;
            }
            else
            {
                bad++;
            }

            count++;
        }

        return (bad, count, false);
    }
}
