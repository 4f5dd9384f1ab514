/*
 * Checks the queue that brings delayed and posted work back to the main thread of a headless host.
 * The test's own thread acts as the main thread, and queued work runs when it calls Step, which
 * advances time by the host's fixed frame time. Tests therefore count frames and never sleep.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Mergelanes.Platform.Hosting;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Timing;

[Collection(ProcessWideCollection.Name)]
public sealed class MainThreadQueueTests
{
    [Fact]
    public void An_awaited_delay_resumes_on_the_main_thread_after_its_real_time()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();

        async Task Waiter()
        {
            await host.World.MainThread.Delay(250);
            log.Add($"after {host.World.Time.RealSinceStartup:0.0} on main {Environment.CurrentManagedThreadId == mainThread}");
            await host.World.MainThread.Delay(100);
            log.Add("second");
        }

        // The call runs up to its first await before returning. With 0.1 s frames, 250 ms is still
        // pending at 0.2 s and due at 0.3 s; the 100 ms delay asked for there falls due one frame
        // later.
        _ = Waiter();
        host.Step(2);
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["after 0.3 on main True"], log);
        host.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_next_frame_on_the_main_thread()
    {
        var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var worker = new Thread(() => host.World.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Join guarantees the post has happened by now, so -1 proves that posting alone does not
        // run the work.
        Assert.Equal(-1, ranOn);

        host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Delays_due_together_resume_in_the_order_they_were_asked_for()
    {
        var host = new HeadlessHost(frameTime: 0.5f);
        var order = new List<int>();
        async Task Wait(int n, int milliseconds)
        {
            await host.World.MainThread.Delay(milliseconds);
            order.Add(n);
        }

        for (var i = 0; i < 5; i++)
        {
            // The delays shrink from 300 to 260 ms, all inside one 0.5 s frame. Sorting by due
            // time would give the reverse order.
            _ = Wait(i, 300 - (i * 10));
        }

        host.Step();
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void A_failing_continuation_is_logged_and_the_frame_goes_on()
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();
        host.World.MainThread.Post(() => throw new InvalidOperationException("late failure"));
        var ran = false;
        host.World.MainThread.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.True(log.Logged("late failure"));
    }
}
