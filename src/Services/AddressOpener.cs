using System;
using System.ComponentModel;
using System.Diagnostics;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Services;

/// <summary>
/// Opens an address in the system's browser or store application. The address is handed to the system's
/// opener program as one argument, never through a shell. Only absolute https addresses without spaces or
/// control characters are opened, and what is handed on is the parsed address, never the raw text.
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

    /// <summary>True when <paramref name="address"/> is an absolute https address with no space or control character.</summary>
    public static bool IsOpenable(string? address) => TryNormalise(address, out _);

    /// <summary>
    /// The address to hand on for <paramref name="address"/>: the parsed absolute https address, with every
    /// character a shell would act on percent-encoded; false for anything else.
    /// </summary>
    public static bool TryNormalise(string? address, out string normalised)
    {
        normalised = "";
        if (string.IsNullOrEmpty(address))
        {
            return false;
        }

        // The parser would quietly trim or drop these, so a line break could smuggle a second argument.
        foreach (var c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        // The parsed form already escapes quotes and backticks. The Linux opener is a shell script, so the
        // characters of a command substitution are escaped too: they mean the same to a web server.
        normalised = uri.AbsoluteUri
            .Replace("$", "%24", StringComparison.Ordinal)
            .Replace("'", "%27", StringComparison.Ordinal)
            .Replace("(", "%28", StringComparison.Ordinal)
            .Replace(")", "%29", StringComparison.Ordinal);
        return true;
    }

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
        if (!TryNormalise(address, out var normalised))
        {
            Log.Warning("Only https addresses without spaces or control characters are opened.");
            return false;
        }

        return _launch(StartInfoFor(normalised));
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
