using System;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// How many effects of each type a rush on the track just built can show at once, reserved in the effect
/// manager while the stage is set up, so the rush reuses finished effects and never makes one.
/// </summary>
/// <remarks>
/// An effect of play time P (<see cref="ParticleManager.PlaySeconds"/>) is one of those showing together
/// only if it was shown in the last P seconds, so each type's bound counts what can happen in P seconds:
/// <list type="bullet">
/// <item>Units: at most the 25 the board holds, and one more per cage (its freed captive).</item>
/// <item>Strikes: a fighting unit strikes once every <see cref="UnitAnimations.StrikePeriod"/>, so at most
/// ⌊P / period⌋ + 1 times in P seconds.</item>
/// <item>Reach: a unit only meets targets in its own lane within its search box (one slot behind to one
/// ahead) and runs at most <see cref="Unit.TopSpeed"/>, searching often enough never to run past one. The
/// front unit of a lane leaves nothing alive behind it, so the units behind it only meet what it met; a
/// freed captive starts a front of its own. In P seconds the 5 lane fronts and one per cage reach at most
/// 3 + ⌈speed × P⌉ slots each: every enemy that dies there, cage that breaks there and barrel that goes off
/// there stands in those slots.</item>
/// <item>Barrels: a barrel going off strikes every track object in the 3 × 3 slots around it (8 besides
/// itself, and the boss when it stands near), each with one effect of its own, and kills what it strikes.</item>
/// <item>Each enemy, cage and the boss dies once; each item is picked up and each of the 5 chests opened once.</item>
/// </list>
/// The boss takes its health after the set-up, so its effect band is not known yet: it counts in all three.
/// A count above the track's own count of that kind is cut to it.
/// </remarks>
internal static class RushEffectBudget
{
    // The board record's cells: the most units a rush starts with.
    private const int BoardCells = 25;

    private const int Lanes = 5;

    private const int Chests = 5;

    // Track objects a barrel's blast reaches besides itself: the slots one lane and one row around it.
    private const int BlastNeighbours = 8;

    private const int Bands = 3;

    /// <summary>Counts the track objects under <paramref name="stageRoot"/> and reserves every type's effects in <paramref name="particles"/>.</summary>
    public static void Reserve(Transform stageRoot, ParticleManager particles)
    {
        Span<int> enemies = stackalloc int[Bands];
        enemies.Clear();
        int cages = 0, barrels = 0, items = 0, bosses = 0;
        for (var i = 0; i < stageRoot.ChildCount; i++)
        {
            var go = stageRoot.GetChild(i).GameObject;
            if (!go.ActiveSelf)
            {
                continue;
            }

            if (go.GetComponent<Agent>() is not null)
            {
                cages++;
            }
            else if (go.GetComponent<Boss>() is not null)
            {
                bosses++;
            }
            else if (go.GetComponent<Enemy>() is { } enemy)
            {
                enemies[Enemy.EffectOffset(enemy.Level)]++;
            }
            else if (go.GetComponent<TNT>() is not null)
            {
                barrels++;
            }
            else if (go.GetComponent<Item>() is not null)
            {
                items++;
            }
        }

        var units = BoardCells + cages;
        var fronts = Lanes + cages;
        var foes = enemies[0] + enemies[1] + enemies[2] + bosses;
        var blastReach = BlastNeighbours + bosses;

        for (var band = 0; band < Bands; band++)
        {
            var dying = enemies[band] + (band == 0 ? bosses : 0) + (band == 1 ? cages : 0);
            var die = Define.EffectType.EnemyDie0 + band;
            if (dying > 0)
            {
                particles.Reserve(die, Math.Min(dying, Deaths(particles.PlaySeconds(die), fronts, barrels, blastReach)));
            }

            var hit = Define.EffectType.EnemyHit0 + band;
            if (enemies[band] > 0 || bosses > 0 || (band == 1 && cages > 0))
            {
                var p = particles.PlaySeconds(hit);
                particles.Reserve(hit, Strikes(p, units) + (blastReach * Booms(p, fronts, barrels)));
            }
        }

        if (foes > 0)
        {
            var p = particles.PlaySeconds(Define.EffectType.Spark);
            particles.Reserve(Define.EffectType.Spark, Strikes(p, units) + Math.Min(foes, Deaths(p, fronts, barrels, blastReach)));
        }

        if (barrels > 0)
        {
            var p = particles.PlaySeconds(Define.EffectType.TNTEffect);
            particles.Reserve(Define.EffectType.TNTEffect, blastReach * Booms(p, fronts, barrels));
        }

        particles.Reserve(Define.EffectType.UnitDie, units);
        particles.Reserve(Define.EffectType.UnitSpawn, cages);
        particles.Reserve(Define.EffectType.GetReward, Chests);
        particles.Reserve(Define.EffectType.GetItem, items);
    }

    /// <summary>Strikes every unit together can land in <paramref name="seconds"/>.</summary>
    private static int Strikes(float seconds, int units) => units * ((int)MathF.Floor(seconds / UnitAnimations.StrikePeriod) + 1);

    /// <summary>Track slots the lane fronts can reach in <paramref name="seconds"/>: the search box's three and the run.</summary>
    private static int Slots(float seconds, int fronts) => fronts * (3 + (int)MathF.Ceiling(Unit.TopSpeed * seconds));

    /// <summary>Barrels that can go off in <paramref name="seconds"/>: only within reach, each once.</summary>
    private static int Booms(float seconds, int fronts, int barrels) => Math.Min(barrels, Slots(seconds, fronts));

    /// <summary>Enemies, cages and bosses that can die in <paramref name="seconds"/>: those within reach and those the blasts take.</summary>
    private static int Deaths(float seconds, int fronts, int barrels, int blastReach) =>
        Slots(seconds, fronts) + (blastReach * Booms(seconds, fronts, barrels));
}
