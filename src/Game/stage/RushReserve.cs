using System;
using System.Collections;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Audio;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// What a rush on the track just built can have in play at once, made while the stage is set up: the effects
/// of each type, the coins, wood and freed units from their pools, the tweens, and room in the physics grid.
/// The rush then reuses what has finished and makes nothing.
/// </summary>
/// <remarks>
/// Something that plays for P seconds (an effect's <see cref="ParticleManager.PlaySeconds"/>, a coin's
/// flight) is one of those in play together only if it began in the last P seconds, so each bound counts
/// what can happen in P seconds:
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
internal static class RushReserve
{
    // A struck enemy's shake: there and back, 0.05 s each way.
    private const float ShakeSeconds = 0.1f;

    // The board record's cells: the most units a rush starts with.
    private const int BoardCells = 25;

    private const int Lanes = 5;

    private const int Chests = 5;

    // Track objects a barrel's blast reaches besides itself: the slots one lane and one row around it.
    private const int BlastNeighbours = 8;

    private const int Bands = 3;

    // PERF: a rush can need dozens of one effect, each a copy of its template's emitters; a frame makes this many.
    private const int EffectsPerStep = 4;

    // Pooled copies of a prefab (coins, wood, freed units) a frame makes.
    private const int CopiesPerStep = 8;

    /// <summary>
    /// Counts the track objects under <paramref name="stageRoot"/> and makes what their rush can need, for a
    /// track whose goal line stands at <paramref name="goalZ"/>: one kind of thing a step, so that the
    /// set-up can spread the steps over frames (run it to its end for all at once).
    /// </summary>
    public static IEnumerator Reserve(Transform stageRoot, float goalZ)
    {
        var particles = Managers.Particle;
        var enemies = new int[Bands];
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
                var deaths = Math.Min(dying, Deaths(particles.PlaySeconds(die), fronts, barrels, blastReach));
                for (var steps = ReserveInSteps(particles, die, deaths); steps.MoveNext();)
                {
                    yield return null;
                }
            }

            var hit = Define.EffectType.EnemyHit0 + band;
            if (enemies[band] > 0 || bosses > 0 || (band == 1 && cages > 0))
            {
                var p = particles.PlaySeconds(hit);
                var hits = Strikes(p, units) + (blastReach * Booms(p, fronts, barrels));
                for (var steps = ReserveInSteps(particles, hit, hits); steps.MoveNext();)
                {
                    yield return null;
                }
            }
        }

        if (foes > 0)
        {
            var p = particles.PlaySeconds(Define.EffectType.Spark);
            var sparks = Strikes(p, units) + Math.Min(foes, Deaths(p, fronts, barrels, blastReach));
            for (var steps = ReserveInSteps(particles, Define.EffectType.Spark, sparks); steps.MoveNext();)
            {
                yield return null;
            }
        }

        if (barrels > 0)
        {
            var p = particles.PlaySeconds(Define.EffectType.TNTEffect);
            for (var steps = ReserveInSteps(particles, Define.EffectType.TNTEffect, blastReach * Booms(p, fronts, barrels)); steps.MoveNext();)
            {
                yield return null;
            }
        }

        for (var steps = ReserveInSteps(particles, Define.EffectType.UnitDie, units); steps.MoveNext();)
        {
            yield return null;
        }

        for (var steps = ReserveInSteps(particles, Define.EffectType.UnitSpawn, cages); steps.MoveNext();)
        {
            yield return null;
        }

        for (var steps = ReserveInSteps(particles, Define.EffectType.GetReward, Chests); steps.MoveNext();)
        {
            yield return null;
        }

        for (var steps = ReserveInSteps(particles, Define.EffectType.GetItem, items); steps.MoveNext();)
        {
            yield return null;
        }

        // Every enemy and the boss drop a coin when they die, and every chest one when it opens.
        var coins = Math.Min(foes, Deaths(Coin.FlightSeconds, fronts, barrels, blastReach)) + Chests;
        var resource = Managers.Resource;
        for (var steps = CopiesInSteps(resource, "Coin", coins); steps.MoveNext();)
        {
            yield return null;
        }

        for (var steps = CopiesInSteps(resource, "Wood", Chests); steps.MoveNext();)
        {
            yield return null;
        }

        for (var steps = CopiesInSteps(resource, "Unit", cages); steps.MoveNext();)
        {
            yield return null;
        }

        // Started in the rush: a coin's flight (a sequence of three), a shake on each enemy or cage struck in
        // the last shake (one at a time each), an item's rise (a sequence of two), a wood piece's spin and
        // its flight home (two more) for track and chest wood alike, and each chest's lid. The ones
        // still playing (the track wood's spin) keep their cores.
        var woods = Managers.Stage.Current?.Count(StageTokenKind.Wood) ?? 0;
        var shakes = Math.Min(foes + cages, Strikes(ShakeSeconds, units) + (blastReach * Booms(ShakeSeconds, fronts, barrels)));
        var runner = TweenRunner.Of(particles);
        var playing = runner.ActiveCount;
        runner.Reserve(playing + (3 * coins) + shakes + (2 * items) + (3 * (woods + Chests)) + Chests, playing + coins + items);

        // Sounds: one "Hit" a strike, one "Die" a death of an enemy or a unit, one "CoinSound" a chest, each
        // playing for its clip's length.
        var sound = Managers.Sound;
        var longest = MathF.Max(ClipSeconds(sound, "Hit"), MathF.Max(ClipSeconds(sound, "Die"), ClipSeconds(sound, "CoinSound")));
        var audio = World.Current.GetSystem<AudioSystem>();
        audio.ReserveVoices(audio.PlayingCount + Strikes(longest, units) + Math.Min(foes, Deaths(longest, fronts, barrels, blastReach)) + units + Chests);

        // Units run from the board's front row to the chests beyond the goal line; any number of them may
        // bunch up in one cell beside the track objects of its slots and the boss.
        var cell = Physics.CellSize;
        Physics.ReserveRoom(
            new Vector3(-Lanes / 2f - 1f, 0f, -3f),
            new Vector3(Lanes / 2f + 1f, 0f, goalZ + 2f),
            units + (int)(MathF.Ceiling(cell) * MathF.Ceiling(cell)) + bosses);
    }

    // Makes the effects up to count a step at a time, a yield after each step.
    private static IEnumerator ReserveInSteps(ParticleManager particles, Define.EffectType type, int count)
    {
        for (var made = EffectsPerStep; made < count; made += EffectsPerStep)
        {
            particles.Reserve(type, made);
            yield return null;
        }

        particles.Reserve(type, count);
        yield return null;
    }

    // Makes a prefab's pooled copies up to count a step at a time, a yield after each step.
    private static IEnumerator CopiesInSteps(ResourceManager resource, string name, int count)
    {
        for (var made = CopiesPerStep; made < count; made += CopiesPerStep)
        {
            resource.Reserve(name, made);
            yield return null;
        }

        resource.Reserve(name, count);
        yield return null;
    }

    private static float ClipSeconds(SoundManager sound, string name) => sound.GetOrAddAudioClip(name)?.LengthSeconds ?? 0f;

    private static PhysicsWorld Physics => World.Current.GetSystem<PhysicsWorld>();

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
