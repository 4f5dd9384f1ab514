/*
 * Runs the system's mount and umount programs to give a test a tiny tmpfs in a fresh temporary
 * folder. Mount is the way to get an instance, and Dispose detaches the file system and removes
 * its folder. CanMount answers by really mounting and unmounting once; the result is kept for the
 * whole process, so later questions cost nothing.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// A 64 KiB memory file system mounted for a test, so the disk really fills. Mounting needs root and a
/// machine that allows it; <see cref="CanMount"/> says whether this one does.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<bool> Mountable = new(Probe);

    private SmallDisk(string path) => Path = path;

    public static bool CanMount => Mountable.Value;

    public string Path { get; }

    public static SmallDisk Mount()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path) != 0)
        {
            // Nothing was mounted, so the folder is still empty and a plain delete is enough.
            Directory.Delete(path);
            throw new InvalidOperationException($"could not mount a small disk at {path}");
        }

        return new SmallDisk(path);
    }

    public void Dispose()
    {
        // The unmount has to come first, because a folder cannot be removed while it is a mount
        // point. With -l it detaches even if a file there is still open.
        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // A refused mount arrives as InvalidOperationException, a missing mount program as
            // Win32Exception; both mean no.
            Mount().Dispose();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
