/*
 * Gives reliability tests a booted game with ads and a demo player, and checks on its state that
 * can run after any frame. A test adjusts Options and the store first, then calls BootWithKit,
 * which fills Services, Overlay and Player. After that it can hang CheckLog or CheckInvariants on
 * the host's FrameDone event. The checks share a few scratch collections, which each check clears
 * before use, and report a broken rule by throwing with the frame number.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Brindle;
using Mergelanes.App;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;
using Mergelanes.Services;
using Xunit.Sdk;

namespace Mergelanes.Game.Tests.Reliability;

/// <summary>
/// The whole game with the kit and its ad stand-in (interstitial, rewarded and banner units, the overlay that
/// shows them) on the headless host, played by the demo player, with the checks that must hold after any
/// frame. Full-size runs take their sizes from environment variables; CI runs the short forms.
/// </summary>
public abstract class ReliabilityTest : BoardTest, IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "reliability-" + Guid.NewGuid().ToString("N"));
    private readonly List<Unit> _units = [];
    private readonly HashSet<Unit> _listed = [];
    /// <summary>
    /// Used by both CheckCells and CheckPools, so its contents mean nothing once a check has
    /// returned.
    /// </summary>
    private readonly HashSet<object> _seen = [];
    /// <summary>
    /// The index of the first log line not yet looked at, not a count of errors.
    /// </summary>
    private int _errorsSeen;

    protected OutsideServices Services { get; private set; } = null!;

    /// <summary>
    /// Handed to the kit at boot, so a test that wants a slow or failing service changes it before
    /// BootWithKit.
    /// </summary>
    protected ServiceOptions Options { get; } = new()
    {
        MediationStartSeconds = 0.1,
        LoadSeconds = 0.5,
        SocialStartSeconds = 0.1,
        AudioLogoStartSeconds = 0.1,
        BidSeconds = 0.1,
        InterstitialSeconds = 2,
        RewardedSeconds = 3,
    };

    /// <summary>
    /// Null until BootWithKit has run, as are Services and Player.
    /// </summary>
    protected AdOverlay Overlay { get; private set; } = null!;

    protected AutoPlayer Player { get; private set; } = null!;

    /// <summary>A size from the environment for the full runs, or the short CI size.</summary>
    protected static int Size(string variable, int ciSize) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out var n) && n > 0 ? n : ciSize;

    /// <summary>Boots the stored game with the kit and the overlay, as the App does, and starts the demo player.</summary>
    protected void BootWithKit(int level)
    {
        // Stored before the boot so that the game's own load finds it.
        Store.SetInt("Level", level);
        var launched = GameLauncher.Boot(World, new GameLaunch
        {
            Kit = new KitLaunch
            {
                DataFolder = _dataFolder,
                Options = Options,
                Overlay = true,
                Settings = new LodestarSettings
                {
                    mediationSdkKey = new string('k', AdMediation.SdkKeyLength),
                    gameSceneName = "Game",
                    adSettings = new AdSettings
                    {
                        AOS_IS_AdUnitID = "inter-unit",
                        AOS_RV_AdUnitID = "reward-unit",
                        AOS_BN_AdUnitID = "banner-unit",
                        interstitialInterval = 20f,
                    },
                },
            },
            AutoPlay = true,
        });
        Services = launched.Services!;
        Overlay = launched.Overlay!;
        Player = launched.Player!;
        // This first frame runs before a test can hook its checks to FrameDone.
        Host.Step();
    }

    /// <summary>Fails on an error the game logged instead of throwing.</summary>
    protected void CheckLog()
    {
        var lines = Logs.Lines;
        // Only lines added since the last call are read. On an error the index stays where it is,
        // so a later call fails on the same line again.
        for (; _errorsSeen < lines.Count; _errorsSeen++)
        {
            if (lines[_errorsSeen].Level == LogLevel.Error)
            {
                throw new XunitException($"Frame {Host.FramesRun}: the game logged an error: {lines[_errorsSeen].Message}");
            }
        }

        // Lines already looked at are let go (the last few kept for a report), so the caught log does not
        // stand in the heap that the soak measures.
        if (lines.Count > 4000)
        {
            // ToArray copies the lines out before Clear empties the log. With 4001 lines, the
            // first 3951 are dropped and the last 50 written back.
            var keep = lines.Skip(lines.Count - 50).ToArray();
            Logs.Clear();
            foreach (var (level, message) in keep)
            {
                Logs.Write(level, message);
            }

            // The lines written back have been checked already, so the index moves past them.
            _errorsSeen = Logs.Lines.Count;
        }
    }

    /// <summary>Everything that must hold after any frame, whatever the pointer did.</summary>
    protected void CheckInvariants()
    {
        // The log goes first, so an error the game reported is named ahead of any broken state it
        // may have caused.
        CheckLog();
        if (Managers.Data.GetCoin() < 0)
        {
            Fail($"coins below 0: {Managers.Data.GetCoin()}");
        }

        CheckCells();
        CheckRushList();
        CheckPools();
        CheckPopups();
    }

    private void CheckCells()
    {
        var grids = Managers.Grid.Grids;
        _seen.Clear();
        var game = Managers.Game;
        // The saved record is compared with the board only while neither is in motion: outside the
        // rush and the lobby, with no merge under way and no unit selected.
        var inMerge = !game.IsPlaying && !game.IsLobby && !Managers.UnitMan.IsMerge && Managers.Input.SelectedUnit is null;
        var record = Managers.Data.UnitData;
        for (var i = 0; i < grids.Length; i++)
        {
            var cell = grids[i];
            var unit = cell.GetUnit();
            var reward = cell.GetRVItem();
            // A cell may hold one thing at most: a unit, an item or a rewarded box.
            var held = (unit is null ? 0 : 1) + (cell.HasItem ? 1 : 0) + (reward is null ? 0 : 1);
            if (held > 1)
            {
                Fail($"cell {i} holds {held} things");
            }

            // Add returns false for an object already met in an earlier cell. Nulls are skipped,
            // so empty cells do not clash.
            if ((unit is not null && !_seen.Add(unit)) || (reward is not null && !_seen.Add(reward)))
            {
                Fail($"cell {i} shares its unit or box with another cell");
            }

            if (held == 1 && cell.IsEmpty)
            {
                Fail($"cell {i} holds something but reads empty");
            }

            // The checks above hold in every phase; only the comparison with the record waits for
            // a quiet board.
            if (!inMerge)
            {
                continue;
            }

            var value = record[i];
            // A record of 0 or more is the level of the unit that must stand there, so 2 needs a
            // unit of level 2. The negated Null index means neither unit nor item, and any other
            // negative value means an item without a unit. A rewarded box is not weighed here, so
            // it may stand on a cell recorded as empty.
            var agrees = value >= 0 ? unit is not null && unit.Level == value
                : value == -(int)Define.DataIndex.Null ? unit is null && !cell.HasItem
                : unit is null && cell.HasItem;
            if (!agrees)
            {
                Fail($"cell {i}: the record says {value}, the cell holds {(unit is not null ? "a unit of level " + unit.Level : cell.HasItem ? "a box" : "nothing")}");
            }
        }
    }

    private void CheckRushList()
    {
        // Two views of the same units are gathered: _units from the active scene objects, _listed
        // from the controller's list. They must match in both directions.
        _units.Clear();
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_units, includeInactive: false);
        }

        _listed.Clear();
        foreach (var unit in Managers.UnitCon.ActiveUnits)
        {
            if (!unit.Exists() || !unit.GameObject.ActiveInHierarchy)
            {
                Fail("the rush list holds a unit that is gone or idle");
            }

            if (!_listed.Add(unit))
            {
                Fail("the rush list holds a unit twice");
            }
        }

        foreach (var unit in _units)
        {
            if (!_listed.Contains(unit))
            {
                Fail($"a live unit of level {unit.Level} at {unit.Transform.Position} is not in the rush list");
            }
        }

        // Every scene unit is known to be listed by now, so a longer list means it holds a unit
        // the walk from the roots did not find.
        if (_units.Count != _listed.Count)
        {
            Fail($"the rush list has {_listed.Count} units, the scene {_units.Count}");
        }
    }

    private void CheckPools()
    {
        // Cleared once for all pools, so a copy waiting in two different pools fails as well.
        _seen.Clear();
        foreach (var pool in Managers.Pool.Pools)
        {
            foreach (var idle in pool.Idle)
            {
                if (!_seen.Add(idle))
                {
                    Fail($"an idle {pool.Original.Name} waits twice in its pool");
                }

                // A destroyed copy is passed over. One that still exists must be unused, marked as
                // in the pool and switched off by its own flag, whatever its parent's state.
                if (idle.Exists() && (idle.IsUsing || !idle.IsInPool || idle.GameObject.ActiveSelf))
                {
                    Fail($"an idle {pool.Original.Name} is handed out too");
                }
            }
        }
    }

    private static void CheckPopups()
    {
        var ui = Managers.UI;
        // Popups are read from the top down and sort without gaps from 10 up. With three open they
        // must read 12, 11, 10, and the next one would get 13.
        var order = 10 + ui.PopupCount - 1;
        foreach (var popup in ui.Popups)
        {
            // A destroyed popup or one without a canvas gives null, which equals no number and so
            // fails too.
            var sorting = popup.Exists() ? popup.GameObject.GetComponent<Platform.UI.Canvas>()?.SortingOrder : null;
            if (sorting != order)
            {
                Fail($"a popup sorts at {sorting}, not {order}");
            }

            order--;
        }

        if (ui.Order != 10 + ui.PopupCount)
        {
            Fail($"the next popup would sort at {ui.Order} with {ui.PopupCount} open");
        }
    }

    /// <summary>The sum of idle copies over every pool.</summary>
    protected static int IdleTotal() => Managers.Pool.Pools.Sum(p => p.IdleCount);

    /// <summary>
    /// Static, so it cannot reach Host and takes the frame number from the game's own world
    /// instead.
    /// </summary>
    private static void Fail(string what) => throw new XunitException($"Frame {Managers.Game.GameObject.World.Time.FrameCount}: {what}");

    /// <summary>
    /// Hides the base method rather than overriding it. The class lists IDisposable again, so
    /// xUnit's call through the interface lands here, and the base clean-up runs only because it is
    /// called below.
    /// </summary>
    public new void Dispose()
    {
        Lodestar.Reset();
        base.Dispose();
        try
        {
            if (Directory.Exists(_dataFolder))
            {
                // A folder still in use is left in the temp directory, so a late write cannot fail
                // a test that passed.
                Directory.Delete(_dataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
