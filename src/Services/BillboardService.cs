using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Services;

/// <summary>
/// The desktop stand-in of the in-game billboard ad service: it runs from <see cref="Start"/> to
/// <see cref="Terminate"/> and draws on scene surfaces seen by its main camera.
/// </summary>
public sealed class BillboardService
{
    /// <summary>True between a start and a terminate.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The key the service was started with is present (the key is not handed back).</summary>
    public bool HasApiKey { get; private set; }

    /// <summary>The platform code given at start.</summary>
    public int PlatformCode { get; private set; }

    /// <summary>Whether the service was told not to use user data.</summary>
    public bool RestrictUserData { get; private set; }

    /// <summary>The user data given at start.</summary>
    public BillboardUserData? UserData { get; private set; }

    /// <summary>The camera object that looks at the billboards, or nothing.</summary>
    public GameObject? MainCamera { get; private set; }

    /// <summary>How many times the service was started (for tests).</summary>
    public int Starts { get; private set; }

    /// <summary>Starts the service.</summary>
    public void Start(string apiKey, int platformCode, bool restrictUserData, BillboardUserData userData, string[]? features)
    {
        ArgumentNullException.ThrowIfNull(userData);
        if (string.IsNullOrEmpty(apiKey))
        {
            Log.Warning("Billboard service: no API key, so the service does not start.");
            return;
        }

        _ = features;
        HasApiKey = true;
        PlatformCode = platformCode;
        RestrictUserData = restrictUserData;
        UserData = userData;
        IsRunning = true;
        Starts++;
    }

    /// <summary>Sets the camera that looks at the billboards (whether or not the service runs).</summary>
    public void SetMainCamera(GameObject? camera) => MainCamera = camera;

    /// <summary>Stops the service.</summary>
    public void Terminate() => IsRunning = false;
}
