using System;
using System.Globalization;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// One int key of the settings store, declared once: its name, default, the range the game writes and what
/// a number outside it reads as. Every read and write of the key goes through here, so a repair or a range
/// holds for every reader. A repaired value is not written back: the next write of the key replaces it.
/// </summary>
public sealed class IntSetting
{
    private readonly WarnedOnce _warned = new();

    /// <summary>Declares the key <paramref name="name"/>; the default must lie in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public IntSetting(string name, int defaultValue, int min = int.MinValue, int max = int.MaxValue, IntRepair repair = IntRepair.Default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (min > max || defaultValue < min || defaultValue > max)
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), $"\"{name}\": the default {defaultValue} is not in [{min}, {max}].");
        }

        Name = name;
        Default = defaultValue;
        Min = min;
        Max = max;
        Repair = repair;
    }

    /// <summary>The key.</summary>
    public string Name { get; }

    /// <summary>What the key reads as when it is not stored.</summary>
    public int Default { get; }

    /// <summary>The smallest number the game writes.</summary>
    public int Min { get; }

    /// <summary>The largest number the game writes; counting up stops here.</summary>
    public int Max { get; }

    /// <summary>What a number outside [<see cref="Min"/>, <see cref="Max"/>] reads as.</summary>
    public IntRepair Repair { get; }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool IsStored => Prefs.HasKey(Name);

    /// <summary>The stored number, repaired when it is out of range (or text), with one warning per damaged value.</summary>
    public int Read() => Read(Prefs.Store);

    /// <inheritdoc cref="Read()"/>
    public int Read(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (store.TryGetInt(Name, out var value))
        {
            case SettingLookup.Missing:
                return Default;
            case SettingLookup.Found when value >= Min && value <= Max:
                return value;
            case SettingLookup.Found:
                var repaired = RepairOf(value);
                if (_warned.First(store, value))
                {
                    Log.Warning($"Stored \"{Name}\" {Number(value)} is out of its range [{Number(Min)}, {Number(Max)}]; using {Number(repaired)}.");
                }

                return repaired;
            default:
                if (_warned.First(store, WarnedOnce.WrongKind))
                {
                    Log.Warning($"Stored \"{Name}\" is not a number; using {Number(Default)}.");
                }

                return Default;
        }
    }

    /// <summary>Stores <paramref name="value"/>; a number outside the range is a fault of the caller and is stored at the nearer end.</summary>
    public void Write(int value)
    {
        if (value < Min || value > Max)
        {
            var kept = Math.Clamp(value, Min, Max);
            Log.Warning($"\"{Name}\" {Number(value)} is out of its range [{Number(Min)}, {Number(Max)}]; storing {Number(kept)}.");
            value = kept;
        }

        Prefs.SetInt(Name, value);
    }

    /// <summary>One more than <paramref name="value"/>, but never past <see cref="Max"/>: a counter saturates instead of wrapping.</summary>
    public int Next(int value) => value >= Max ? Max : value + 1;

    /// <summary><paramref name="value"/> + <paramref name="amount"/> kept within the range.</summary>
    public int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, Min, Max);

    /// <summary>What an out-of-range <paramref name="value"/> reads as.</summary>
    public int RepairOf(int value) => Repair switch
    {
        IntRepair.Clamp => Math.Clamp(value, Min, Max),
        IntRepair.Max => Max,
        _ => Default,
    };

    /// <inheritdoc />
    public override string ToString() => $"\"{Name}\" (int, default {Number(Default)}, {Number(Min)} to {Number(Max)})";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
