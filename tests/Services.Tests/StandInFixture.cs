/*
 * Builds the world, options and services that the service tests share, and removes their data
 * folder at the end. Mediation stays unstarted until a test asks for it.
 */
using System;
using System.IO;
using Mergelanes.Platform.Hosting;

namespace Mergelanes.Services.Tests;

/// <summary>A headless world with the stand-ins writing to a temporary data folder.</summary>
public sealed class StandInFixture : IDisposable
{
    public StandInFixture()
    {
        Host = new HeadlessHost(540, 960, 0.05f, seed: 1);
        DataFolder = Path.Combine(Path.GetTempPath(), "standins-" + Guid.NewGuid().ToString("N"));
        // Services receive this same options object, so a test can change a setting after
        // construction.
        Options = new ServiceOptions { MediationStartSeconds = 1, LoadSeconds = 2 };
        Services = new OutsideServices(Host.World, DataFolder, Options);
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public ServiceOptions Options { get; }

    public OutsideServices Services { get; }

    public AdMediation Mediation => Services.Mediation;

    public double Now => Host.Clock.RealSeconds;

    public void StartMediation()
    {
        // The key only has to have the required length. It is set before initializing, and the
        // host is then stepped until mediation is ready.
        Mediation.SetSdkKey(new string('a', AdMediation.SdkKeyLength));
        Mediation.InitializeSdk();
        Host.StepUntil(() => Mediation.IsInitialized);
    }

    public void Dispose()
    {
        Host.World.ReleaseCurrent();
        // The folder may not exist, and deleting a missing one would throw.
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
