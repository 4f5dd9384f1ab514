using System;
using System.Globalization;

namespace Mergelanes.Platform.Storage;

/// <summary>Stored values as log lines show them.</summary>
public static class SettingText
{
    /// <summary>The most characters of a stored value a log line quotes.</summary>
    public const int QuotedChars = 40;

    /// <summary>
    /// <paramref name="value"/> in quotes; one longer than <see cref="QuotedChars"/> is cut there and its
    /// length given, so a damaged value of megabytes never becomes a log line of megabytes.
    /// </summary>
    public static string Quote(ReadOnlySpan<char> value)
    {
        if (value.Length <= QuotedChars)
        {
            return string.Concat("\"".AsSpan(), value, "\"".AsSpan());
        }

        return string.Concat("\"".AsSpan(), value[..QuotedChars], "…\" (".AsSpan(), value.Length.ToString(CultureInfo.InvariantCulture) + " characters)");
    }
}
