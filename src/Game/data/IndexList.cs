using System;
using System.Globalization;

namespace Mergelanes.Game.Data;

/// <summary>
/// A stored list of token indices in its stored form, decimal numbers joined by ",", kept as characters in
/// a buffer of its own: a pickup adds its index without making a string, and the store takes the characters.
/// </summary>
internal sealed class IndexList
{
    private char[] _chars = new char[64];
    private int _length;

    /// <summary>The list as stored.</summary>
    public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    /// <summary>
    /// Null when <paramref name="stored"/> is in the stored form (empty, or decimal numbers joined by ",");
    /// else an empty list: a list that cannot be trusted brings its pickups back rather than hiding others.
    /// </summary>
    public static string? Repair(string stored, out string fault)
    {
        fault = string.Empty;
        if (stored.Length == 0)
        {
            return null;
        }

        var span = stored.AsSpan();
        foreach (var range in span.Split(','))
        {
            if (!int.TryParse(span[range], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                fault = "is not a list of numbers";
                return string.Empty;
            }
        }

        return null;
    }

    /// <summary>Replaces the list with <paramref name="text"/>, already checked to be in the stored form.</summary>
    public void Set(string text)
    {
        Reserve(text.Length);
        text.CopyTo(_chars);
        _length = text.Length;
    }

    public void Clear() => _length = 0;

    /// <summary>Adds <paramref name="index"/> at the end, after a "," unless the list is empty.</summary>
    public void Append(int index)
    {
        // A comma and the widest int.
        Reserve(_length + 12);
        if (_length > 0)
        {
            _chars[_length++] = ',';
        }

        index.TryFormat(_chars.AsSpan(_length), out var written, provider: CultureInfo.InvariantCulture);
        _length += written;
    }

    /// <summary>True when one of the numbers is <paramref name="index"/>.</summary>
    public bool Contains(int index)
    {
        var span = Text;
        foreach (var range in span.Split(','))
        {
            if (int.TryParse(span[range], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value == index)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The characters the list takes once <paramref name="more"/> indices below <paramref name="bound"/> are added.</summary>
    public int LengthWith(int more, int bound)
    {
        var digits = Math.Max(bound - 1, 0).ToString(CultureInfo.InvariantCulture).Length;
        return _length + (more * (digits + 1));
    }

    /// <summary>Grows the buffer to hold at least <paramref name="length"/> characters, keeping the list.</summary>
    public void Reserve(int length)
    {
        if (_chars.Length >= length)
        {
            return;
        }

        var grown = new char[Math.Max(length, _chars.Length * 2)];
        Text.CopyTo(grown);
        _chars = grown;
    }
}
