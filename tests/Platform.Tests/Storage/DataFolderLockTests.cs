/*
 * Checks that a lock on a data folder excludes a second taker while it is held, and that it ends
 * with its holder. The second test uses an outside flock process, so it needs that command on the
 * machine. xUnit makes a new instance for each test, so each one locks a folder of its own.
 */
using System;
using System.Diagnostics;
using System.IO;
using Mergelanes.Platform.Storage;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private const string LockName = "game.lock";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_it_is_let_go()
    {
        using (var first = DataFolderLock.TryTake(_folder.Path, LockName))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(_folder.Path, LockName));
        }

        using var next = DataFolderLock.TryTake(_folder.Path, LockName);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_lock_left_by_a_killed_process_does_not_block_the_next_one()
    {
        // flock, the call the runtime makes for an unshared file, held by a process that is then killed
        // (--close: its child, which outlives the kill, holds nothing).
        var path = _folder.File(LockName);
        using var holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--close", path, "sleep", "30"]) { UseShellExecute = false })!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The outside process needs a moment to start, so the lock is taken and given back until a
        // refusal shows that flock holds it.
        while (DataFolderLock.TryTake(_folder.Path, LockName) is { } early)
        {
            early.Dispose();
            Assert.True(DateTime.UtcNow < deadline, "the outside holder never took the lock");
        }

        holder.Kill();
        // The kernel drops the lock when the process is gone, which Kill alone does not wait for.
        holder.WaitForExit();

        using var taken = DataFolderLock.TryTake(_folder.Path, LockName);
        Assert.NotNull(taken);
        // The file is still there, so a leftover file by itself must not count as a held lock.
        Assert.True(File.Exists(path));
    }
}
