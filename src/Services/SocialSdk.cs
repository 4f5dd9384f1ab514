using System;
using System.Threading.Tasks;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>The desktop stand-in of the social network SDK: an asynchronous start and app activations.</summary>
public sealed class SocialSdk
{
    private readonly World _world;
    private readonly ServiceOptions _options;

    internal SocialSdk(World world, ServiceOptions options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>True once started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>App activations reported so far.</summary>
    public int Activations { get; private set; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs later on the main thread, started or not.</summary>
    public void Init(Action? onInitComplete)
    {
        if (_options.FailSocialStart)
        {
            throw new InvalidOperationException("The social SDK could not start: no app id is configured.");
        }

        _ = InitAsync(onInitComplete);
    }

    /// <summary>Reports that the app was activated (opened or brought to the front).</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The social SDK is not initialised.");
        }

        Activations++;
    }

    private async Task InitAsync(Action? onInitComplete)
    {
        await _world.MainThread.Delay(AdMediation.Milliseconds(_options.SocialStartSeconds));
        try
        {
            IsInitialized = !_options.FailSocialInitialization;
            onInitComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
