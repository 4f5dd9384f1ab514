/*
 * Checks the kit's gated logger from two sides: the message members, which pass a line on only
 * while verboseLogging is true, and the handler, switch and filter, which reach the engine logger
 * whatever that flag says. Each test puts the harness settings in the asset store, runs
 * Lodestar.AfterAssembliesLoaded, and then works on Lodestar._lodestarLogger. What came through is
 * read from the harness's captured log.
 */
using System;
using Brindle;
using Mergelanes.Platform.Diagnostics;
using Xunit;

namespace Mergelanes.Brindle.Tests.Bootstrap;

[Collection(KitCollection.Name)]
public sealed class LodestarLoggerTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// A row holds a label, the call, the expected level and the start of the expected text.
    /// LogType.Log arrives as LogLevel.Info, and a tag is joined in front, so "T" and "m" give "T:
    /// m".
    /// </summary>
    public static TheoryData<string, Action<ILogger>, LogLevel, string> Members => new()
    {
        { "LogFormat with context", l => l.LogFormat(LogType.Warning, new object(), "{0}-{1}", 1, "b"), LogLevel.Warning, "1-b" },
        { "LogFormat", l => l.LogFormat(LogType.Log, "n={0}", 2.5), LogLevel.Info, "n=2.5" },
        { "LogException", l => l.LogException(new InvalidOperationException("bad")), LogLevel.Error, "System.InvalidOperationException: bad" },
        { "LogException with context", l => l.LogException(new InvalidOperationException("bad"), new object()), LogLevel.Error, "System.InvalidOperationException: bad" },
        { "Log type and message", l => l.Log(LogType.Error, (object)"m"), LogLevel.Error, "m" },
        { "Log type, tag and message", l => l.Log(LogType.Warning, "T", "m"), LogLevel.Warning, "T: m" },
        { "Log message", l => l.Log((object)"m"), LogLevel.Info, "m" },
        { "Log tag and message", l => l.Log("T", (object)"m"), LogLevel.Info, "T: m" },
        { "LogWarning", l => l.LogWarning("T", "m"), LogLevel.Warning, "T: m" },
        { "LogError with context", l => l.LogError("T", "m", new object()), LogLevel.Error, "T: m" },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Every_member_forwards_to_the_engine_logger_while_the_gate_is_open_and_nothing_while_closed(string member, Action<ILogger> call, LogLevel level, string text)
    {
        _kit.Host.World.Assets.Add(_kit.Settings);
        Lodestar.AfterAssembliesLoaded();
        // Drops whatever the bootstrap logged, so that Assert.Single counts only the line from the
        // call.
        _kit.Logs.Clear();

        call(Lodestar._lodestarLogger);
        var line = Assert.Single(_kit.Logs.Lines);
        Assert.Equal(level, line.Level);
        Assert.StartsWith(text, line.Message, StringComparison.Ordinal);

        // The flag is changed on the settings object already in use, so the gate has to read it at
        // each call. The count must stay at the 1 left by the open call.
        _kit.Settings.verboseLogging = false;
        call(Lodestar._lodestarLogger);
        Assert.True(_kit.Logs.Lines.Length == 1, member);
    }

    [Fact]
    public void The_handler_switches_and_filter_reach_the_engine_logger_with_no_gate()
    {
        _kit.Settings.verboseLogging = false;
        _kit.Host.World.Assets.Add(_kit.Settings);
        Lodestar.AfterAssembliesLoaded();
        var gate = Lodestar._lodestarLogger;

        gate.filterLogType = LogType.Warning;
        gate.logEnabled = false;

        Assert.Equal(LogType.Warning, Lodestar._engineLogger!.filterLogType);
        Assert.False(Lodestar._engineLogger.logEnabled);
        Assert.Same(_kit.Logs, gate.logHandler);
    }
}
