using System;
using System.Collections.Generic;

namespace Mergelanes.Platform.Animation;

/// <summary>
/// A motion defined in code: a duration, looping or not, keyframe tracks and/or a pose function that move
/// named child transforms away from their rest pose, and events at given moments. Targets are named by
/// the child's name (the first match below the animator's object, depth first) or by a path of names
/// ("Body/ArmL"). The animator's own object is never moved: game code owns it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<PoseTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private readonly List<PoseFunction> _functions = [];

    /// <summary>A clip of <paramref name="duration"/> seconds.</summary>
    public AnimationClip(string name, float duration, bool looping = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        Name = name;
        Duration = duration;
        Looping = looping;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds of one play through.</summary>
    public float Duration { get; }

    /// <summary>When true the clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Looping { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<PoseTrack> Tracks => _tracks;

    internal List<PoseFunction> Functions => _functions;

    /// <summary>Adds keyframes for one channel of one target; keys are sorted by time.</summary>
    public AnimationClip AddKeys(string target, PoseChannel channel, params PoseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        var sorted = (PoseKey[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _tracks.Add(new PoseTrack(target, channel, sorted));
        return this;
    }

    /// <summary>Adds a function that poses targets at any time of the clip (after the keyframe tracks).</summary>
    public AnimationClip AddPose(PoseFunction pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        _functions.Add(pose);
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> on the animator's object at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        return Insert(new AnimationEvent(CheckTime(time), methodName, null));
    }

    /// <summary>Calls <paramref name="callback"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(new AnimationEvent(CheckTime(time), null, callback));
    }

    private float CheckTime(float time)
    {
        if (time < 0f || time > Duration)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event lies within the clip's {Duration} s.");
        }

        return time;
    }

    private AnimationClip Insert(AnimationEvent e)
    {
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time)
        {
            i--;
        }

        _events.Insert(i, e);
        return this;
    }
}
