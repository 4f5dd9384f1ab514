using System;
using System.Globalization;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// One text key of the settings store, declared once: its name, default, the longest text the game writes
/// there and its form. Every read and write of the key goes through here, so a repair holds for every
/// reader. Text that is longer or not in its form is read as what can be kept of it (or the default), with
/// one warning per damaged value; the store keeps it until the next write of the key replaces it.
/// </summary>
public sealed class TextSetting
{
    private readonly TextRepair? _repair;
    private readonly WarnedOnce _warned = new();

    /// <summary>
    /// Declares the key <paramref name="name"/>. Text over <paramref name="maxLength"/> characters reads as
    /// the default; <paramref name="repair"/> checks the rest (none: any text is well formed).
    /// </summary>
    public TextSetting(string name, string defaultValue, int maxLength = int.MaxValue, TextRepair? repair = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(defaultValue);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, defaultValue.Length);
        Name = name;
        Default = defaultValue;
        MaxLength = maxLength;
        _repair = repair;
    }

    /// <summary>The key.</summary>
    public string Name { get; }

    /// <summary>What the key reads as when it is not stored.</summary>
    public string Default { get; }

    /// <summary>The longest text the game writes under the key.</summary>
    public int MaxLength { get; }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool IsStored => Prefs.HasKey(Name);

    /// <summary>The stored text, repaired when it is not in the key's form.</summary>
    public string Read() => Read(Prefs.Store);

    /// <inheritdoc cref="Read()"/>
    public string Read(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (store.TryGetString(Name, out var value))
        {
            case SettingLookup.Missing:
                return Default;
            case SettingLookup.Found when value.Length > MaxLength:
                Warn(store, value, $"is longer than the {MaxLength.ToString(CultureInfo.InvariantCulture)} characters the game writes there", Default);
                return Default;
            case SettingLookup.Found:
                if (_repair?.Invoke(value, out var fault) is not { } repaired)
                {
                    return value;
                }

                Warn(store, value, fault, repaired);
                return repaired;
            default:
                if (_warned.First(store, WarnedOnce.WrongKind))
                {
                    Log.Warning($"Stored \"{Name}\" is not text; using {SettingText.Quote(Default)}.");
                }

                return Default;
        }
    }

    /// <summary>Stores <paramref name="value"/>.</summary>
    public void Write(string value) => Prefs.SetString(Name, value);

    /// <summary>Stores the characters of <paramref name="value"/> without making a string for them.</summary>
    public void Write(ReadOnlySpan<char> value) => Prefs.SetString(Name, value);

    /// <inheritdoc cref="ISettingsStore.ReserveText"/>
    public void Reserve(int length) => Prefs.ReserveText(Name, length);

    /// <summary>Removes the key.</summary>
    public void Delete() => Prefs.DeleteKey(Name);

    /// <inheritdoc />
    public override string ToString() => $"\"{Name}\" (text, default {SettingText.Quote(Default)})";

    private void Warn(ISettingsStore store, string value, string fault, string repaired)
    {
        if (!_warned.First(store, WarnedOnce.Of(value)))
        {
            return;
        }

        var reading = ReferenceEquals(repaired, Default) || repaired == Default
            ? $"using {SettingText.Quote(Default)}"
            : $"keeping {SettingText.Quote(repaired)}";
        Log.Warning($"Stored \"{Name}\" {SettingText.Quote(value)} {fault}; {reading}.");
    }
}
