using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// Shows one-shot effects at world points. Every effect object it makes stays its child for good and is
/// reused once it has finished (its template deactivates it), so a burst of hits never makes more objects
/// than are visible at once.
/// </summary>
public sealed class ParticleManager : Behaviour
{
    // Indexed by effect type; a list is made on the first request of its type.
    private readonly List<GameObject>?[] _effectDic = new List<GameObject>?[EffectTypeCount];

    // PERF: the template names, made once, so a request does not format the enum name.
    private static readonly string[] EffectNames = System.Enum.GetNames<Define.EffectType>();

    private const int EffectTypeCount = (int)Define.EffectType.CampSpawn + 1;

    /// <summary>The effect objects of <paramref name="type"/> made so far, in creation order.</summary>
    public IReadOnlyList<GameObject> EffectsOf(Define.EffectType type) => _effectDic[(int)type] ?? (IReadOnlyList<GameObject>)System.Array.Empty<GameObject>();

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

        var obj = Managers.Resource.Instantiate(EffectNames[(int)type], Transform);
        if (obj is null)
        {
            return null;
        }

        // A new object plays at once where it was made; it is moved first and then (re)started below.
        obj.SetActive(false);
        list ??= _effectDic[(int)type] = [];
        list.Add(obj);
        return obj;
    }
}
