/*
 * Relays the pause state of the world's AppLifecycle to the audio-logo service for as long as the
 * component is enabled, subscribing in OnEnable and unsubscribing in OnDisable.
 */
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;

namespace Brindle;

public sealed partial class AudioLogo
{
    /// <summary>Passes the application's pause and resume to the audio-logo service.</summary>
    public sealed class ApplicationLifecycleTracker : Component
    {
        /// <summary>
        /// Kept from OnEnable so that OnDisable detaches from the same instance the handler was
        /// added to.
        /// </summary>
        private AppLifecycle? _lifecycle;

        protected override void OnEnable()
        {
            _lifecycle = GameObject.World.GetSystem<AppLifecycle>();
            _lifecycle.PauseChanged += OnApplicationPause;
        }

        protected override void OnDisable()
        {
            if (_lifecycle is not null)
            {
                _lifecycle.PauseChanged -= OnApplicationPause;
            }
        }

        private static void OnApplicationPause(bool paused)
        {
            Log.Info($"[Lodestar] Application pause state: {paused}");
            // With no services attached the change is only logged.
            Lodestar.Services?.AudioLogo.OnApplicationPause(paused);
        }
    }
}
