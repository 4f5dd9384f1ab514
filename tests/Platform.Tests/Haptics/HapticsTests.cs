/*
 * Checks the haptics recorder of a headless world and the static Vibration entry point that leads
 * to it. Pulses are played directly on the recorder or through Vibration, which picks the recorder
 * of the world made current last. The recorder's totals, recent list and last pulse are then
 * compared with what was played. The first test also swaps the process-wide log sink, so the class
 * runs in the process-wide collection.
 */
using System.Linq;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Haptics;

[Collection(ProcessWideCollection.Name)]
public sealed class HapticsTests
{
    [Fact]
    public void Pulses_are_counted_by_strength_logged_and_the_latest_kept_in_order()
    {
        using var log = new LogCapture();
        var recorder = new HeadlessHost().World.GetSystem<HapticsRecorder>();
        HapticPulse[] pattern = [HapticPulse.Light, HapticPulse.Medium, HapticPulse.Heavy, HapticPulse.Medium];
        // Twenty-one pulses are five rounds of the four-step pattern plus one more Light: 5 + 1
        // light, 5 × 2 medium and 5 heavy, with Light last.
        var played = Enumerable.Range(0, 21).Select(i => pattern[i % pattern.Length]).ToArray();

        foreach (var pulse in played)
        {
            recorder.Play(pulse);
        }

        Assert.Equal(21, recorder.Total);
        Assert.Equal(6, recorder.Count(HapticPulse.Light));
        Assert.Equal(10, recorder.Count(HapticPulse.Medium));
        Assert.Equal(5, recorder.Count(HapticPulse.Heavy));
        // The slice needs RecentCapacity to be at most 21; a larger capacity calls for more pulses
        // above.
        Assert.Equal(played[^HapticsRecorder.RecentCapacity..], recorder.Recent);
        Assert.Equal(HapticPulse.Light, recorder.Last);
        Assert.Equal(10, log.Lines.Lines.Count(l => l.Message == "Haptic: medium"));
        Assert.Equal(21, log.Lines.Lines.Count(l => l.Message.StartsWith("Haptic: ", System.StringComparison.Ordinal)));

        // Hundreds a minute: kept out of the log file unless it is verbose.
        Assert.All(log.Lines.Lines, l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    [Fact]
    public void The_facade_pulses_the_current_world_only()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();

        // The heavy pulse goes to the second world and the two light ones to the first, so a pulse
        // sent to the wrong world shows up in the counts.
        second.World.MakeCurrent();
        Vibration.Play(HapticPulse.Heavy);
        first.World.MakeCurrent();
        Vibration.Play(HapticPulse.Light);
        Vibration.Play(HapticPulse.Light);

        Assert.Equal(2, first.World.GetSystem<HapticsRecorder>().Count(HapticPulse.Light));
        Assert.Equal(0, first.World.GetSystem<HapticsRecorder>().Count(HapticPulse.Heavy));
        Assert.Equal([HapticPulse.Heavy], second.World.GetSystem<HapticsRecorder>().Recent);
        first.World.ReleaseCurrent();
    }

    [Fact]
    public void A_switched_off_motor_records_nothing_and_clear_forgets()
    {
        var recorder = new HeadlessHost().World.GetSystem<HapticsRecorder>();
        recorder.Play(HapticPulse.Medium);
        recorder.Clear();
        recorder.Enabled = false;
        recorder.Play(HapticPulse.Heavy);

        // Zero needs both steps to work: without Clear the medium pulse would remain, and without
        // the switch the heavy one would be counted.
        Assert.Equal(0, recorder.Total);
        Assert.Empty(recorder.Recent);
        Assert.Null(recorder.Last);
    }
}
