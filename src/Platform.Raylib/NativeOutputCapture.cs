using System;
using System.IO;
using System.Runtime.InteropServices;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// Runs one native call with the process's standard output and error sent to a scratch file, then hands
/// what it printed to the log file as informational lines. The sound system's libraries print dozens of
/// lines straight to the terminal while they look for a sound card that is not there; the game's own
/// warning says what matters.
/// </summary>
/// <remarks>Linux only, where that chatter comes from; elsewhere the call runs as it is. Main thread only.</remarks>
internal static partial class NativeOutputCapture
{
    private const int StandardOutput = 1;
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/>, logging each line it printed with <paramref name="prefix"/>.</summary>
    public static void Run(string prefix, Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }

        // A fresh name, made new: never an existing file or a link someone left in the shared folder.
        var scratch = Path.Combine(Path.GetTempPath(), "native-output-" + Guid.NewGuid().ToString("N"));
        FileStream file;
        int savedOut;
        int savedError;
        try
        {
            file = new FileStream(scratch, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            savedOut = Dup(StandardOutput);
            savedError = Dup(StandardError);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return;
        }

        using (file)
        {
            if (savedOut < 0 || savedError < 0)
            {
                Close(savedOut);
                Close(savedError);
                call();
                return;
            }

            // Text the native side buffered earlier belongs on the terminal, not in the scratch file.
            Flush(0);
            var target = (int)file.SafeFileHandle.DangerousGetHandle();
            Dup2(target, StandardOutput);
            Dup2(target, StandardError);
            try
            {
                call();
            }
            finally
            {
                Flush(0);
                Dup2(savedOut, StandardOutput);
                Dup2(savedError, StandardError);
                Close(savedOut);
                Close(savedError);
            }

            file.Position = 0;
            using var reader = new StreamReader(file, leaveOpen: true);
            for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
            {
                if (line.Length > 0)
                {
                    Log.Info(prefix + line);
                }
            }
        }
    }

    private static void Close(int fd)
    {
        if (fd >= 0)
        {
            _ = CloseFd(fd);
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int CloseFd(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "fflush")]
    private static partial int Flush(nint stream);
}
