/*
 * Checks what a pause reported to AppLifecycle does to tweens, routine waits and delays. The host
 * runs frames of a quarter second, so four steps make one second and the expected positions follow
 * by hand. Things are started, the pause is reported, frames are stepped, and the state is
 * compared before and after the pause is lifted.
 */
using System.Collections;
using System.Collections.Generic;
using System.Threading.Tasks;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

/// <summary>A minimised window pauses the application: game time stands still, real time goes on.</summary>
public sealed class AppPauseTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.25f);

    private AppLifecycle Lifecycle => _host.World.GetSystem<AppLifecycle>();

    private sealed class Owner : Behaviour
    {
    }

    private static IEnumerator After(object wait, List<string> log, string tag)
    {
        yield return wait;
        log.Add(tag);
    }

    /// <summary>
    /// The caller discards the task, so a failure in here surfaces only as a missing "delay" entry.
    /// </summary>
    private static async Task DelayThenLog(World world, List<string> log)
    {
        await world.MainThread.Delay(1000);
        log.Add("delay");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Game_time_tweens_stand_still_while_paused_and_go_on_from_there_after(float scale)
    {
        _host.World.Time.Scale = scale;
        var thing = new GameObject("thing", _host.World).Transform;
        thing.MoveXTo(10f, 2f).SetEase(Ease.Linear);
        _host.Step(2);
        var before = thing.Position.X;
        // The tween covers 5 units a second, so two frames (0.5 s) give 2.5 at full scale and 1.25
        // at half.
        Assert.Equal(2.5f * scale, before, 4);

        Lifecycle.ReportPause(true);
        // Eight frames are two seconds, enough to finish the tween at full scale if the pause did
        // not hold it.
        _host.Step(8);
        Assert.Equal(before, thing.Position.X);
        Assert.Equal(0f, _host.World.Time.Delta);
        // The pause shows as a zero delta and leaves Scale alone, so the scale the game chose
        // still applies afterwards.
        Assert.Equal(scale, _host.World.Time.Scale);

        Lifecycle.ReportPause(false);
        _host.Step(2);
        Assert.Equal(5f * scale, thing.Position.X, 4);
    }

    [Fact]
    public void Game_time_waits_hold_while_paused_and_real_time_waits_and_delays_keep_their_clock()
    {
        var owner = new GameObject("owner", _host.World).AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(After(new WaitSeconds(1f), log, "game"));
        owner.StartRoutine(After(new WaitRealSeconds(1f), log, "real"));
        _ = DelayThenLog(_host.World, log);

        Lifecycle.ReportPause(true);
        // Two real seconds pass, twice what the waits need, yet the game-time wait has used up
        // none of its second.
        _host.Step(8);
        Assert.DoesNotContain("game", log);
        Assert.Contains("real", log);
        Assert.Contains("delay", log);

        Lifecycle.ReportPause(false);
        // Four frames are exactly the whole second the game-time wait still has to run.
        _host.Step(4);
        Assert.Contains("game", log);
    }

    [Fact]
    public void Unscaled_tweens_play_on_through_a_pause()
    {
        var thing = new GameObject("thing", _host.World).Transform;
        thing.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetUnscaled();

        Lifecycle.ReportPause(true);
        _host.Step(2);

        // Half of the one-second tween has run during the pause: 2 × 0.25 s of 1 s, so 5 of 10
        // units.
        Assert.Equal(5f, thing.Position.X, 4);
    }
}
