using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// Shows one-shot effects at world points. Every effect object it makes stays its child for good and is
/// reused once it has finished (its template deactivates it), so a burst of hits never makes more objects
/// than are visible at once. The stage set-up reserves as many of each type as a rush can show together
/// (<see cref="Reserve"/>), so a rush itself makes none.
/// </summary>
public sealed class ParticleManager : Behaviour
{
    // Slack on an effect's own play time: the frame it is shown in and the frame its root sees it has ended.
    private const float PlaySlackSeconds = 0.1f;

    // Indexed by effect type; a list is made on the first request of its type.
    private readonly List<GameObject>?[] _effectDic = new List<GameObject>?[EffectTypeCount];

    // The longest an effect of each type plays, read from its emitters once; 0 while not yet read.
    private readonly float[] _playSeconds = new float[EffectTypeCount];

    private readonly List<ParticleEmitter> _emitters = [];

    // Particle emitters on all the effect objects made so far: each can be enabled at once.
    private int _emitterCount;

    // PERF: the template names, made once, so a request does not format the enum name.
    private static readonly string[] EffectNames = Enum.GetNames<Define.EffectType>();

    private const int EffectTypeCount = (int)Define.EffectType.CampSpawn + 1;

    /// <summary>The effect objects of <paramref name="type"/> made so far, in creation order.</summary>
    public IReadOnlyList<GameObject> EffectsOf(Define.EffectType type) => _effectDic[(int)type] ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();

    /// <summary>Shows an effect of <paramref name="type"/> at <paramref name="pos"/>; a missing template shows nothing.</summary>
    public void SpawnEffect(Define.EffectType type, Vector3 pos)
    {
        var obj = GetEffect(type);
        if (obj is null)
        {
            return;
        }

        obj.Transform.Position = pos;
        obj.SetActive(true);
    }

    /// <summary>
    /// Makes finished effect objects of <paramref name="type"/> until it holds at least <paramref name="count"/>,
    /// and room for all their emitters in the drawing list, so that many shown at once later make nothing.
    /// </summary>
    public void Reserve(Define.EffectType type, int count)
    {
        var list = _effectDic[(int)type];
        for (var i = list?.Count ?? 0; i < count; i++)
        {
            if (Make(type) is null)
            {
                return;
            }
        }

        // PERF: every effect's emitters may be drawn at once; the list grows here, not in the middle of a rush.
        GameObject.World.GetSystem<RenderList>().Emitters.EnsureCapacity(_emitterCount);
    }

    /// <summary>
    /// Seconds an effect of <paramref name="type"/> stays active at most once shown: its longest emitter cycle
    /// and particle life, and a little for the frames it starts and ends in. 0 when it has no template.
    /// </summary>
    public float PlaySeconds(Define.EffectType type)
    {
        var index = (int)type;
        if (_playSeconds[index] > 0f)
        {
            return _playSeconds[index];
        }

        var list = _effectDic[index];
        var obj = list is { Count: > 0 } ? list[0] : Make(type);
        if (obj is null)
        {
            return 0f;
        }

        var longest = 0f;
        _emitters.Clear();
        obj.GetComponentsInChildren(_emitters, includeInactive: true);
        for (var i = 0; i < _emitters.Count; i++)
        {
            // The root that only watches its layers emits nothing, and its particle life means nothing.
            var emitter = _emitters[i];
            if (emitter.BurstCount > 0 || emitter.EmissionRate > 0f)
            {
                longest = MathF.Max(longest, emitter.Duration + emitter.Lifetime.Max);
            }
        }

        _emitters.Clear();
        _playSeconds[index] = longest + PlaySlackSeconds;
        return _playSeconds[index];
    }

    private GameObject? GetEffect(Define.EffectType type)
    {
        var list = _effectDic[(int)type];
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var effect = list[i];
                if (effect.Exists() && !effect.ActiveSelf)
                {
                    return effect;
                }
            }
        }

        return Make(type);
    }

    private GameObject? Make(Define.EffectType type)
    {
        var obj = Managers.Resource.Instantiate(EffectNames[(int)type], Transform);
        if (obj is null)
        {
            return null;
        }

        // A new object plays at once where it was made; it is moved first and then (re)started by its request.
        obj.SetActive(false);
        var list = _effectDic[(int)type] ??= [];
        list.Add(obj);
        _emitters.Clear();
        obj.GetComponentsInChildren(_emitters, includeInactive: true);
        _emitterCount += _emitters.Count;
        _emitters.Clear();
        return obj;
    }
}
