using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>
/// The game started as the App starts it, with a track built from a given stage text. Templates the
/// combat content has not registered yet are stood in for by bare pooled objects carrying the right
/// component, so the track's placement can be read either way.
/// </summary>
public abstract class TrackTest : BoardTest
{
    /// <summary>Starts the game at <paramref name="level"/> and builds the track of <paramref name="text"/>.</summary>
    protected void BuildTrack(string text, int level = 0, int goals = 1)
    {
        if (level >= StageManager.FixedStageCount)
        {
            Store.SetInt("StageLevel", level);
            Store.SetString("StageData", text);
        }

        StartGame(level, assets =>
        {
            StandInMissingTemplates(assets);
            if (level < StageManager.FixedStageCount)
            {
                assets.Add(new StageData("Stage " + level) { EnemyLevels = text, GoalBoxCount = goals });
            }
        });
    }

    protected static void StandInMissingTemplates(AssetStore assets)
    {
        StandIn<Enemy>(assets, "Enemy", layer: 8);
        StandIn<Agent>(assets, "Agent", layer: 8);
        StandIn<Boss>(assets, "Boss_1", layer: 8);
        StandIn<TNT>(assets, "TNT", layer: 8);
    }

    protected static Transform Root => Managers.Stage.StageRoot!;

    /// <summary>The track objects carrying <typeparamref name="T"/>, in the stage root's order.</summary>
    protected static List<T> OnTrack<T>() where T : Component
    {
        var found = new List<T>();
        for (var i = 0; i < Root.ChildCount; i++)
        {
            if (Root.GetChild(i).GameObject.GetComponent<T>() is { } c)
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>A level-1 unit that has started running, placed at <paramref name="position"/>.</summary>
    protected static Unit RunnerAt(Vector3 position)
    {
        var unit = Managers.Resource.Instantiate("Unit")!.GetComponent<Unit>()!;
        unit.Level = 1;
        unit.StatInit();
        unit.MoveMode();
        Managers.UnitCon.AddUnitList(unit);
        unit.Transform.Position = position;
        return unit;
    }

    protected static bool InPool(Component c) => c.GameObject.GetComponent<Poolable>() is { IsInPool: true };

    private static void StandIn<T>(AssetStore assets, string name, int layer) where T : Component, new()
    {
        if (assets.Contains(name))
        {
            return;
        }

        assets.Add(new Template(name, go =>
        {
            go.Layer = layer;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
            go.AddComponent<T>();
            go.AddComponent<Poolable>();
        }));
    }
}
