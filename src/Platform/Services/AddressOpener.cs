using System;
using System.ComponentModel;
using System.Diagnostics;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Services;

/// <summary>
/// Opens an address in the system's browser or store application. The address is handed to the system's
/// opener program as one argument, never through a shell. Only absolute https addresses are opened.
/// </summary>
public sealed class AddressOpener
{
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <summary>An opener that starts the system's opener program.</summary>
    public AddressOpener()
        : this(LaunchProcess)
    {
    }

    /// <summary>An opener that hands its launch to <paramref name="launch"/> (tests record instead of launching).</summary>
    public AddressOpener(Func<ProcessStartInfo, bool> launch)
    {
        _launch = launch ?? throw new ArgumentNullException(nameof(launch));
    }

    /// <summary>True when <paramref name="address"/> is an absolute https address.</summary>
    public static bool IsOpenable(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The start information for <paramref name="address"/> on this system: the opener program and the address as its only argument.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Opens <paramref name="address"/>; false when it is not an https address or could not be opened.</summary>
    public bool Open(string? address)
    {
        if (!IsOpenable(address))
        {
            Log.Warning("Only https addresses are opened.");
            return false;
        }

        return _launch(StartInfoFor(address!));
    }

    private static bool LaunchProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The address could not be opened: {e.Message}");
            return false;
        }
    }
}
