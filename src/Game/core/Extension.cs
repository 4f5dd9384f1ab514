using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Core;

/// <summary>The shared services as extension calls on the objects they act on.</summary>
public static class Extension
{
    [ThreadStatic]
    private static List<ParticleEmitter>? _emitters;

    public static T GetOrAddComponent<T>(this GameObject go) where T : Component, new() => Util.GetOrAddComponent<T>(go);

    public static void BindEvent(this GameObject go, Action<PointerEvent> action, Define.UIEvent type = Define.UIEvent.Click) =>
        UI_Base.BindEvent(go, action, type);

    public static void BindEvent(this GameObject go, Action action) => UI_Base.BindEvent(go, action);

    /// <summary>Makes <paramref name="action"/> the button's one click handler, replacing any earlier one.</summary>
    public static void AddButtonEvent(this Button button, Action action)
    {
        button.Clicks.RemoveAll();
        button.Clicks.Add(action);
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="task"/> ends; returns at once. Failures go to the log.</summary>
    public static void OnComplete<T>(this Task<T> task, Action action) => _ = AfterTask(task, _ => action());

    /// <summary>Calls <paramref name="action"/> with the result once <paramref name="task"/> ends; returns at once. Failures go to the log.</summary>
    public static void OnComplete<T>(this Task<T> task, Action<T> action) => _ = AfterTask(task, action);

    /// <summary>Marks a task whose end nobody waits for.</summary>
    public static void Forget<T>(this Task<T> task)
    {
    }

    public static int Sum(this IEnumerable<int> array)
    {
        var sum = 0;
        foreach (var x in array)
        {
            sum = unchecked(sum + x);
        }

        return sum;
    }

    public static float Sum(this IEnumerable<float> array)
    {
        var sum = 0f;
        foreach (var x in array)
        {
            sum += x;
        }

        return sum;
    }

    public static double Sum(this IEnumerable<double> array)
    {
        var sum = 0d;
        foreach (var x in array)
        {
            sum += x;
        }

        return sum;
    }

    /// <summary>The mean as a float; an empty sequence gives not-a-number.</summary>
    public static float Average(this IEnumerable<int> array)
    {
        var sum = 0;
        var count = 0;
        foreach (var x in array)
        {
            sum = unchecked(sum + x);
            count++;
        }

        return (float)sum / count;
    }

    public static float Average(this IEnumerable<float> array)
    {
        var sum = 0f;
        var count = 0;
        foreach (var x in array)
        {
            sum += x;
            count++;
        }

        return sum / count;
    }

    public static double Average(this IEnumerable<double> array)
    {
        var sum = 0d;
        var count = 0;
        foreach (var x in array)
        {
            sum += x;
            count++;
        }

        return sum / count;
    }

    public static void SetPositionX(this Transform tr, float x)
    {
        var p = tr.Position;
        tr.Position = p with { X = x };
    }

    public static void SetPositionY(this Transform tr, float y)
    {
        var p = tr.Position;
        tr.Position = p with { Y = y };
    }

    public static void SetPositionZ(this Transform tr, float z)
    {
        var p = tr.Position;
        tr.Position = p with { Z = z };
    }

    public static void SetPositionX(this UiRect tr, float x)
    {
        var p = tr.AnchoredPosition3D;
        tr.AnchoredPosition3D = p with { X = x };
    }

    public static void SetPositionY(this UiRect tr, float y)
    {
        var p = tr.AnchoredPosition3D;
        tr.AnchoredPosition3D = p with { Y = y };
    }

    public static void SetPositionZ(this UiRect tr, float z)
    {
        var p = tr.AnchoredPosition3D;
        tr.AnchoredPosition3D = p with { Z = z };
    }

    public static void SetAlpha(this Widget graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };

    /// <summary>Plays every emitter on the object and its active descendants.</summary>
    public static void PlayAllParticle(this ParticleEmitter particle)
    {
        var emitters = Collect(particle);
        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].Play();
        }

        emitters.Clear();
    }

    /// <summary>Stops every emitter on the object and its active descendants from emitting.</summary>
    public static void StopAllParticle(this ParticleEmitter particle)
    {
        var emitters = Collect(particle);
        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].Stop();
        }

        emitters.Clear();
    }

    // PERF: effects start and stop many times a stage; one reused list keeps that free of allocation.
    private static List<ParticleEmitter> Collect(ParticleEmitter particle)
    {
        var emitters = _emitters ??= new List<ParticleEmitter>(8);
        emitters.Clear();
        particle.GameObject.GetComponentsInChildren(emitters, includeInactive: false);
        return emitters;
    }

    private static async Task AfterTask<T>(Task<T> task, Action<T> action)
    {
        try
        {
            var result = await task;
            action(result);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
