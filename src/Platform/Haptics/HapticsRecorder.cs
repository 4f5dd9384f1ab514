using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Haptics;

/// <summary>
/// The vibration motor of one world. A desktop has none, so every pulse is counted, kept among the last
/// few and logged at the debug level; tests read the counts and the recent pulses.
/// </summary>
public sealed class HapticsRecorder : WorldSystem
{
    /// <summary>How many of the latest pulses <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 16;

    private static readonly string[] LogLines = ["Haptic: light", "Haptic: medium", "Haptic: heavy"];

    private readonly int[] _counts = new int[3];
    private readonly HapticPulse[] _recent = new HapticPulse[RecentCapacity];
    private int _next;

    /// <summary>Every pulse since the start or the last <see cref="Clear"/>.</summary>
    public int Total { get; private set; }

    /// <summary>When false, pulses are neither counted nor logged (the player turned vibration off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The number of pulses of <paramref name="pulse"/>'s strength.</summary>
    public int Count(HapticPulse pulse) => _counts[Index(pulse)];

    /// <summary>The latest pulse, or nothing before the first.</summary>
    public HapticPulse? Last => Total == 0 ? null : _recent[(_next + RecentCapacity - 1) % RecentCapacity];

    /// <summary>The latest pulses, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public HapticPulse[] Recent
    {
        get
        {
            var count = Math.Min(Total, RecentCapacity);
            var result = new HapticPulse[count];
            for (var i = 0; i < count; i++)
            {
                result[i] = _recent[(_next - count + i + RecentCapacity) % RecentCapacity];
            }

            return result;
        }
    }

    /// <summary>Plays (here: records and logs) one pulse.</summary>
    public void Play(HapticPulse pulse)
    {
        var index = Index(pulse);
        if (!Enabled)
        {
            return;
        }

        _counts[index]++;
        _recent[_next] = pulse;
        _next = (_next + 1) % RecentCapacity;
        Total++;
        // Debug: a busy minute pulses hundreds of times, which would drown the log file.
        Log.Debug(LogLines[index]);
    }

    /// <summary>Forgets every recorded pulse.</summary>
    public void Clear()
    {
        Array.Clear(_counts);
        _next = 0;
        Total = 0;
    }

    private static int Index(HapticPulse pulse) => pulse switch
    {
        HapticPulse.Light => 0,
        HapticPulse.Medium => 1,
        HapticPulse.Heavy => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(pulse)),
    };
}
