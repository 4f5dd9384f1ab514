/*
 * Checks that a second warm-up does nothing that allocates, by reading this thread's allocation
 * counter on both sides of it; the first call absorbs the one-time work.
 */
using System;
using Mergelanes.Platform.Hosting;
using Xunit;

namespace Mergelanes.Platform.Tests.Hosting;

public sealed class TypeCheckWarmUpTests
{
    [Fact]
    public void The_warm_up_runs_once_a_process()
    {
        TypeCheckWarmUp.Run();
        var before = GC.GetAllocatedBytesForCurrentThread();
        TypeCheckWarmUp.Run();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
