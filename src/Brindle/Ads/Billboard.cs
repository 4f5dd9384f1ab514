/*
 * Starts the billboard service in the constructor, hands it the camera and terminates it in
 * Dispose, so the object's lifetime is the service's running time.
 */
using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Services;

namespace Brindle;

/// <summary>In-game billboard ads: the billboard service runs from this object's creation to its disposal.</summary>
public sealed class Billboard : IDisposable
{
    private readonly AdSettings _settings;
    private readonly BillboardService _service;

    public Billboard(AdSettings settings, GameObject? mainCamera)
    {
        Log.Info("[LODESTAR] Initializing Billboard");
        // Missing settings throw here, before the service has been started.
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _service = Lodestar.Services!.Billboard;
        var userData = new BillboardUserData(BillboardAgeSegment.NotStated, BillboardGender.NotStated);
        // The third argument is the inverse of consent, read once: a later change of
        // HAS_USER_CONSENT does not reach the service from here.
        _service.Start(_settings.billboardApiKey_Android, 0, !AdsManager.HAS_USER_CONSENT, userData, null);
        _service.SetMainCamera(mainCamera);
    }

    public void Dispose()
    {
        Log.Info("[LODESTAR] Terminating Billboard");
        _service.Terminate();
    }
}
