using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Game.Tests.Board;

namespace Mergelanes.Game.Tests.Combat;

/// <summary>
/// The game on an empty board with small fights set up by hand: running units made the way a freed
/// captive is made, enemies, cages, bosses and barrels placed where a test wants them.
/// </summary>
public abstract class CombatTest : BoardTest
{
    /// <summary>Starts the game with no unit on the board and no track in front of it.</summary>
    protected void StartOnEmptyBoard(int level = 0)
    {
        StoreBoard();
        StartGame(level);
        Managers.Stage.ClearStage();
    }

    /// <summary>A listed, running unit of <paramref name="level"/> at <paramref name="pos"/>.</summary>
    protected static Unit RunningUnit(int level, Vector3 pos)
    {
        Managers.UnitMan.SpawnCageUnit(pos, level);
        return Managers.UnitCon.ActiveUnits[^1];
    }

    protected static Enemy PlaceEnemy(ulong hp, Vector3 pos)
    {
        var go = Managers.Resource.Instantiate("Enemy")!;
        go.Transform.Position = pos;
        var enemy = go.GetComponent<Enemy>()!;
        enemy.SetHP(hp);
        return enemy;
    }

    protected static Agent PlaceCage(int level, Vector3 pos)
    {
        var go = Managers.Resource.Instantiate("Agent")!;
        go.Transform.Position = pos;
        var cage = go.GetComponent<Agent>()!;
        cage.SetLevel(level);
        return cage;
    }

    protected static TNT PlaceBarrel(Vector3 pos)
    {
        var go = Managers.Resource.Instantiate("TNT")!;
        go.Transform.Position = pos;
        return go.GetComponent<TNT>()!;
    }

    /// <summary>A boss as the stage places it: health 10, then its own set-up.</summary>
    protected static Boss PlaceBoss(int tier = 1)
    {
        var go = Managers.Resource.Instantiate("Boss_" + tier)!;
        go.Transform.Position = new Vector3(0f, 0f, 6f);
        var boss = go.GetComponent<Boss>()!;
        boss.SetHP(10);
        return boss;
    }

    /// <summary>Effects of <paramref name="type"/> playing now.</summary>
    protected static int Playing(Define.EffectType type)
    {
        var count = 0;
        foreach (var effect in Managers.Particle.EffectsOf(type))
        {
            if (effect.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }

    protected static bool IsAlive(Enemy enemy) => enemy.GameObject.ActiveInHierarchy;
}
