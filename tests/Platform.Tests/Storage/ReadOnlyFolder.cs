using System;
using System.Diagnostics;
using System.IO;
using System.Runtime.Versioning;
using Xunit;

namespace Mergelanes.Platform.Tests.Storage;

/// <summary>
/// Makes a folder refuse new files until disposed: permission bits for a normal user, the immutable
/// attribute when the tests run as root (whom permission bits do not stop). Fails the test when neither
/// takes, rather than letting it pass without the fault in place.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private bool _immutable;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanCreateFiles())
        {
            _immutable = RunChattr("+i");
        }

        Assert.False(CanCreateFiles(), $"this machine cannot make {path} read-only for the test");
    }

    public void Dispose()
    {
        if (_immutable)
        {
            RunChattr("-i");
        }

        File.SetUnixFileMode(_path, _mode);
    }

    private bool CanCreateFiles()
    {
        var probe = Path.Combine(_path, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool RunChattr(string flag)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, _path]) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
