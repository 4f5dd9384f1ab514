using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Animation;

/// <summary>
/// Plays the named states of an <see cref="AnimatorController"/> on the children of its object: poses
/// them from their rest pose each frame (in the animation phase), fires the clip's events as play passes
/// them, cross-fades between states on request and goes on to a state's next state when a one-shot clip
/// ends. When it becomes active it starts over in the default state.
/// </summary>
/// <remarks>
/// Event timing: each frame covers the clip time from where the last frame ended up to (not including)
/// where this one ends, so an event fires once per pass through the clip, an event at 0 fires on the first
/// frame of each loop, and the last moment of a one-shot clip is included when it ends.
/// </remarks>
public sealed class Animator : Component
{
    private readonly List<PoseSlot> _slots = [];
    private readonly Dictionary<string, PoseSlot> _slotsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action?> _methods = new(StringComparer.Ordinal);
    private AnimationPose? _pose;
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private AnimatorState? _fadeFrom;
    private float _time;
    private float _fromTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _generation;
    private bool _ended;
    private AnimatorController? _prepared;

    /// <summary>The states to play. Setting it while active starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _fadeFrom = null;
            if (IsActiveAndEnabled)
            {
                Prepare();
                ResetToDefault();
            }
        }
    }

    /// <summary>A factor on every state's speed; 0 freezes the animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on unscaled time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The name of the state playing, or nothing.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>The state playing, or nothing.</summary>
    public AnimatorState? CurrentStateInfo => _state;

    /// <summary>Seconds into the current pass through the state's clip.</summary>
    public float Time => _time;

    /// <summary>How far through the current pass the state is, 0 to 1 (1 once a one-shot has ended).</summary>
    public float NormalizedTime => _state is null ? 0f : Math.Clamp(_time / _state.Clip.Duration, 0f, 1f);

    /// <summary>How many times the current looping state has started over since it was played.</summary>
    public int LoopCount { get; private set; }

    /// <summary>True while a cross-fade from the previous state runs.</summary>
    public bool IsFading => _fadeFrom is not null;

    /// <summary>True when the current state is a one-shot that has reached its end (and has no next state).</summary>
    public bool HasEnded => _ended;

    /// <summary>True when the current state is named <paramref name="state"/>.</summary>
    public bool IsInState(string state) => _state is not null && string.Equals(_state.Name, state, StringComparison.Ordinal);

    /// <summary>
    /// Plays <paramref name="state"/> from its start. Playing the state that already plays does nothing
    /// unless <paramref name="restart"/>. With <paramref name="fadeSeconds"/> above 0 the pose blends over
    /// from the previous state's. An unknown state is logged and ignored.
    /// </summary>
    public void Play(string state, bool restart = false, float fadeSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        var next = _controller?.GetState(state);
        if (next is null)
        {
            Log.Warning($"Animator on \"{Name}\" has no state \"{state}\".");
            return;
        }

        if (next == _state && !restart)
        {
            return;
        }

        if (fadeSeconds > 0f && _state is not null)
        {
            _fadeFrom = _state;
            _fromTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = fadeSeconds;
        }
        else
        {
            _fadeFrom = null;
        }

        _state = next;
        _time = 0f;
        LoopCount = 0;
        _ended = false;
        _generation++;
    }

    /// <summary>Puts every animated target back in its rest pose and starts the default state from its beginning.</summary>
    public void ResetToDefault()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Target.Exists())
            {
                slot.Target!.LocalPosition = slot.RestPosition;
                slot.Target.LocalRotation = slot.RestRotation;
                slot.Target.LocalScale = slot.RestScale;
            }
        }

        _state = null;
        _fadeFrom = null;
        _ended = false;
        _generation++;
        var initial = _controller?.DefaultState;
        if (initial is not null)
        {
            Play(initial, restart: true);
        }
    }

    /// <summary>Advances play by the frame's time; the animator system calls it once per frame.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (_state is null)
        {
            return;
        }

        var dt = (UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        var generation = _generation;
        Step(dt * _state.Speed);
        if (generation == _generation && _fadeFrom is not null)
        {
            _fadeElapsed += dt;
            _fromTime = Hold(_fadeFrom.Clip, _fromTime + (dt * _fadeFrom.Speed));
            if (_fadeElapsed >= _fadeDuration)
            {
                _fadeFrom = null;
            }
        }

        ApplyPose();
    }

    /// <summary>The slot of a target name, made (and its rest pose taken) on first use.</summary>
    internal PoseSlot Slot(string target)
    {
        if (!_slotsByName.TryGetValue(target, out var slot))
        {
            var found = Resolve(target);
            if (found is null)
            {
                Log.Warning($"Animator on \"{Name}\" finds no child \"{target}\" to animate.");
            }

            // A name and a path may lead to the same child: they share one slot and one rest pose.
            slot = null;
            for (var i = 0; i < _slots.Count && found is not null; i++)
            {
                if (_slots[i].Target == found)
                {
                    slot = _slots[i];
                    break;
                }
            }

            if (slot is null)
            {
                slot = new PoseSlot(found);
                _slots.Add(slot);
            }

            _slotsByName.Add(target, slot);
        }

        return slot;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        GameObject.World.GetSystem<AnimatorSystem>().Add(this);
        Prepare();
        ResetToDefault();
    }

    /// <summary>
    /// Makes, once per controller, the pose slots and event handlers every state will need, with the
    /// children's rest poses taken as they stand now: a state entered for the first time (a pooled copy's
    /// first strike in the middle of a rush) then makes nothing.
    /// </summary>
    private void Prepare()
    {
        if (_controller is null || _prepared == _controller)
        {
            return;
        }

        _prepared = _controller;
        _pose ??= new AnimationPose(this);
        var states = _controller.States;
        for (var s = 0; s < states.Count; s++)
        {
            // Working a clip's pose out (without writing it to the children) names every target it moves.
            var clip = states[s].Clip;
            Evaluate(clip, 0f, fromBuffer: false);
            var events = clip.Events;
            for (var i = 0; i < events.Count; i++)
            {
                if (events[i].MethodName is { } name)
                {
                    Method(name);
                }
            }
        }

        for (var i = 0; i < _slots.Count; i++)
        {
            _slots[i].Current = PoseSlot.Offset.None;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.World.GetSystem<AnimatorSystem>().Remove(this);

    private static float Hold(AnimationClip clip, float time) =>
        clip.Looping ? time % clip.Duration : Math.Min(time, clip.Duration);

    private void Step(float dt)
    {
        var state = _state!;
        var clip = state.Clip;
        var generation = _generation;
        if (_ended || dt <= 0f)
        {
            return;
        }

        var from = _time;
        var to = _time + dt;
        if (clip.Looping)
        {
            // One pass at a time, so each loop fires its events once even on a long frame.
            while (to >= clip.Duration)
            {
                FireEvents(clip, from, clip.Duration, includeEnd: false);
                if (generation != _generation)
                {
                    return;
                }

                to -= clip.Duration;
                from = 0f;
                LoopCount++;
            }

            FireEvents(clip, from, to, includeEnd: false);
            if (generation == _generation)
            {
                _time = to;
            }

            return;
        }

        if (to < clip.Duration)
        {
            FireEvents(clip, from, to, includeEnd: false);
            if (generation == _generation)
            {
                _time = to;
            }

            return;
        }

        FireEvents(clip, from, clip.Duration, includeEnd: true);
        if (generation != _generation)
        {
            return;
        }

        _time = clip.Duration;
        if (state.Next is not null && _controller?.GetState(state.Next) is not null)
        {
            Play(state.Next, restart: true, state.NextFade);
        }
        else
        {
            _ended = true;
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeEnd)
    {
        var events = clip.Events;
        var generation = _generation;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < from || e.Time > to || (e.Time == to && !includeEnd))
            {
                continue;
            }

            try
            {
                if (e.Callback is not null)
                {
                    e.Callback(this);
                }
                else if (e.MethodName is not null)
                {
                    Method(e.MethodName)?.Invoke();
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }

            // An event that played another state (or reset, or disabled the animator) ends this pass.
            if (generation != _generation || !IsActiveAndEnabled)
            {
                return;
            }
        }
    }

    private Action? Method(string name)
    {
        if (_methods.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Action? found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count && found is null; i++)
        {
            var component = components[i];
            if (component == this)
            {
                continue;
            }

            var method = component.GetType().GetMethod(name, flags, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                found = (Action)Delegate.CreateDelegate(typeof(Action), component, method);
            }
        }

        if (found is null)
        {
            Log.Warning($"Animation event \"{name}\" finds no method of that name on \"{Name}\".");
        }

        _methods[name] = found;
        return found;
    }

    private void ApplyPose()
    {
        var slots = _slots;
        for (var i = 0; i < slots.Count; i++)
        {
            slots[i].Current = PoseSlot.Offset.None;
            slots[i].From = PoseSlot.Offset.None;
        }

        _pose ??= new AnimationPose(this);
        Evaluate(_state!.Clip, _time, fromBuffer: false);
        var weight = 1f;
        if (_fadeFrom is not null)
        {
            Evaluate(_fadeFrom.Clip, _fromTime, fromBuffer: true);
            weight = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        }

        // Slots may have been added while evaluating: walk the list as it is now.
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var target = slot.Target;
            if (!target.Exists())
            {
                continue;
            }

            var o = slot.Current;
            if (weight < 1f)
            {
                var f = slot.From;
                o.Position = Vector3.Lerp(f.Position, o.Position, weight);
                o.Rotation = Quaternion.Slerp(f.Rotation, o.Rotation, weight);
                o.Scale = Vector3.Lerp(f.Scale, o.Scale, weight);
            }

            target!.LocalPosition = slot.RestPosition + o.Position;
            target.LocalRotation = slot.RestRotation * o.Rotation;
            target.LocalScale = slot.RestScale * o.Scale;
        }
    }

    private void Evaluate(AnimationClip clip, float time, bool fromBuffer)
    {
        var pose = _pose!;
        pose.WritesFrom = fromBuffer;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var value = track.Evaluate(time);
            switch (track.Channel)
            {
                case PoseChannel.Position:
                    pose.Move(track.Target, value);
                    break;
                case PoseChannel.Rotation:
                    pose.Turn(track.Target, value);
                    break;
                default:
                    pose.Scale(track.Target, value);
                    break;
            }
        }

        var functions = clip.Functions;
        for (var i = 0; i < functions.Count; i++)
        {
            functions[i](pose, time);
        }

        pose.WritesFrom = false;
    }

    private Transform? Resolve(string target)
    {
        if (target.Length == 0)
        {
            return null;
        }

        if (target.Contains('/', StringComparison.Ordinal))
        {
            Transform? t = Transform;
            foreach (var part in target.Split('/'))
            {
                t = t?.Find(part);
            }

            return t;
        }

        return FindBelow(Transform, target);

        static Transform? FindBelow(Transform parent, string name)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                if (child.GameObject.Name == name)
                {
                    return child;
                }

                var deeper = FindBelow(child, name);
                if (deeper is not null)
                {
                    return deeper;
                }
            }

            return null;
        }
    }
}
