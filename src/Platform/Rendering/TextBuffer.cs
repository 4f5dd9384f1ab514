using System;
using System.Globalization;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// The characters a label or a world text shows: either a string it was given or characters written into
/// a buffer it keeps, so a counter that changes every frame ("1250", "+17", "3/48") is shown without a new
/// string each time. <see cref="Version"/> changes only when the characters do, so a backend lays the text
/// out again only then.
/// </summary>
public sealed class TextBuffer
{
    private string? _text = string.Empty;
    private char[] _chars = new char[16];
    private int _length;

    /// <summary>Changes whenever the characters change (not when the same characters are set again).</summary>
    public int Version { get; private set; }

    /// <summary>The number of characters.</summary>
    public int Length => _text?.Length ?? _length;

    /// <summary>The characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text is { } text ? text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>The characters as a string; after a number was written, the first read makes the string (and keeps it).</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _text))
            {
                return;
            }

            if (!value.AsSpan().SequenceEqual(Chars))
            {
                Version++;
            }

            _text = value;
        }
    }

    /// <summary>Shows <paramref name="prefix"/>, the whole number <paramref name="value"/> (invariant digits) and <paramref name="suffix"/>.</summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null)
    {
        prefix ??= string.Empty;
        suffix ??= string.Empty;

        // PERF: formatted on the stack and compared with what is shown, so an unchanged value writes nothing.
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        Set(prefix, digits[..written], suffix, ReadOnlySpan<char>.Empty);
    }

    /// <summary>Shows two whole numbers with <paramref name="separator"/> between them ("3/48").</summary>
    public void SetNumbers(long first, string separator, long second)
    {
        Span<char> a = stackalloc char[20];
        Span<char> b = stackalloc char[20];
        first.TryFormat(a, out var aLength, default, CultureInfo.InvariantCulture);
        second.TryFormat(b, out var bLength, default, CultureInfo.InvariantCulture);
        Set(string.Empty, a[..aLength], separator ?? string.Empty, b[..bLength]);
    }

    /// <summary>Shows <paramref name="chars"/> (a text formatted on the stack, a clock's "01:02:03") without making a string.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => Set(string.Empty, chars, string.Empty, ReadOnlySpan<char>.Empty);

    /// <summary>The characters shown.</summary>
    public override string ToString() => Text;

    private void Set(string p0, ReadOnlySpan<char> p1, string p2, ReadOnlySpan<char> p3)
    {
        var length = p0.Length + p1.Length + p2.Length + p3.Length;
        if (Equals(Chars, p0, p1, p2, p3, length))
        {
            return;
        }

        if (_chars.Length < length)
        {
            _chars = new char[Math.Max(length, _chars.Length * 2)];
        }

        var at = 0;
        p0.AsSpan().CopyTo(_chars.AsSpan(at));
        at += p0.Length;
        p1.CopyTo(_chars.AsSpan(at));
        at += p1.Length;
        p2.AsSpan().CopyTo(_chars.AsSpan(at));
        at += p2.Length;
        p3.CopyTo(_chars.AsSpan(at));
        _length = length;
        _text = null;
        Version++;
    }

    private static bool Equals(ReadOnlySpan<char> current, string p0, ReadOnlySpan<char> p1, string p2, ReadOnlySpan<char> p3, int length)
    {
        if (current.Length != length)
        {
            return false;
        }

        var at = 0;
        return Part(current, ref at, p0) && Part(current, ref at, p1) && Part(current, ref at, p2) && Part(current, ref at, p3);

        static bool Part(ReadOnlySpan<char> current, ref int at, ReadOnlySpan<char> part)
        {
            var same = current.Slice(at, part.Length).SequenceEqual(part);
            at += part.Length;
            return same;
        }
    }
}
