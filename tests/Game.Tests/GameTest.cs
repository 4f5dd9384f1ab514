using System;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Xunit;

namespace Mergelanes.Game.Tests;

/// <summary>
/// A fresh headless world per test with its own in-memory settings store, the log caught in memory and
/// the locator forgotten, so each case starts like a new installation.
/// </summary>
[Collection(GameCollection.Name)]
public abstract class GameTest : IDisposable
{
    private readonly ILogSink _previousSink;

    protected GameTest()
    {
        Host = new HeadlessHost(seed: 1234);
        Store = new MemorySettingsStore();
        Prefs.UseInWorld(Host.World, Store);
        Managers.ResetForTests();
        _previousSink = Log.Sink;
        Log.Sink = Logs;
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected MemorySettingsStore Store { get; }

    protected MemoryLogSink Logs { get; } = new();

    /// <summary>How many lines equal <paramref name="message"/>.</summary>
    protected int Logged(string message) => Logs.Lines.Count(l => l.Message == message);

    protected bool Warned(string fragment) =>
        Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Sink = _previousSink;
        Managers.ResetForTests();
        World.ReleaseCurrent();
        GC.SuppressFinalize(this);
    }
}
