using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// Plays the tweens and sequences of one world, once per frame in <see cref="FramePhase.Animate"/>, on game
/// time or, for unscaled items, on real frame time. Tween and sequence objects are pooled: starting one in
/// steady state allocates nothing.
/// </summary>
public sealed class TweenRunner : WorldSystem
{
    private readonly List<PlayableCore?> _items = new(64);
    private readonly Stack<TweenCore> _freeTweens = new();
    private readonly Stack<SequenceCore> _freeSequences = new();

    // Cores made so far: every one fits in its free stack, so cores coming back never grow it.
    private int _tweensMade;
    private int _sequencesMade;
    private bool _needsCompaction;

    /// <summary>The runner of the world running on this thread.</summary>
    public static TweenRunner Current => World.Current.GetSystem<TweenRunner>();

    /// <summary>The number of tweens and sequences playing or waiting out a delay, not counting tweens inside sequences.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var item in _items)
            {
                if (item is { Ended: false })
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The runner that drives tweens of <paramref name="component"/>: the one of its object's world.</summary>
    public static TweenRunner Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GameObject.World.GetSystem<TweenRunner>();
    }

    /// <summary>Fills the pools ahead of time, so the first busy scene does not allocate.</summary>
    public void Reserve(int tweens, int sequences = 0)
    {
        for (var i = _freeTweens.Count; i < tweens; i++)
        {
            _freeTweens.Push(NewTween());
        }

        for (var i = _freeSequences.Count; i < sequences; i++)
        {
            _freeSequences.Push(NewSequence());
        }

        _items.Capacity = Math.Max(_items.Capacity, tweens + sequences);
    }

    /// <summary>A new, empty sequence; it starts playing on the next frame of this world.</summary>
    public Sequence CreateSequence()
    {
        var sequence = _freeSequences.Count > 0 ? _freeSequences.Pop() : NewSequence();
        sequence.Init(this, 0f, Ease.Linear);
        sequence.Reset();
        Add(sequence);
        return new Sequence(sequence, sequence.Generation);
    }

    /// <summary>
    /// A tween of a number from <paramref name="from"/> to <paramref name="to"/> through <paramref name="setter"/>;
    /// it stops if <paramref name="owner"/> is destroyed. A setter that captures variables is a closure, which
    /// allocates once when the tween is made; a cached delegate allocates nothing.
    /// </summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, Component? owner = null) =>
        Value(TweenKind.Float, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, setter, owner);

    /// <summary>A tween of a 2D vector through <paramref name="setter"/>; it stops if <paramref name="owner"/> is destroyed.</summary>
    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter, Component? owner = null) =>
        Value(TweenKind.Vector2, new Vector4(from, 0f, 0f), new Vector4(to, 0f, 0f), duration, setter, owner);

    /// <summary>A tween of a 3D vector through <paramref name="setter"/>; it stops if <paramref name="owner"/> is destroyed.</summary>
    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, Component? owner = null) =>
        Value(TweenKind.Vector3, new Vector4(from, 0f), new Vector4(to, 0f), duration, setter, owner);

    /// <summary>Ends every tween whose target is <paramref name="target"/>, inside sequences too; returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;

        // Completion callbacks may start tweens; those are checked too.
        for (var i = 0; i < _items.Count; i++)
        {
            switch (_items[i])
            {
                case TweenCore { Ended: false } tween when tween.Target == target:
                    tween.Kill(complete);
                    killed++;
                    break;
                case SequenceCore { Ended: false } sequence:
                    var entries = sequence.Entries;
                    for (var e = 0; e < entries.Count; e++)
                    {
                        if (entries[e].Tween is { Ended: false } inner && inner.Target == target)
                        {
                            inner.Kill(complete);
                            killed++;
                        }
                    }

                    break;
            }
        }

        return killed;
    }

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase == FramePhase.Animate)
        {
            Update(World.Time.Delta, World.Time.UnscaledDelta);
        }
    }

    /// <summary>Plays every item by one frame, then lets the ended ones go back to the pools.</summary>
    internal void Update(float delta, float unscaledDelta)
    {
        // Items started during this pass (from callbacks) wait for the next frame.
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item is null || item.Ended)
            {
                continue;
            }

            try
            {
                item.Advance(item.Unscaled ? unscaledDelta : delta);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                item.End();
            }
        }

        if (_needsCompaction)
        {
            Compact();
        }
    }

    /// <summary>The runner for a tween target: its object's world when it is a component, else the current world.</summary>
    internal static TweenRunner For(object target) =>
        target is Component component ? Of(component) : Current;

    internal Tween Start(TweenKind kind, object target, float duration, Vector4 to, TweenAxes axes = TweenAxes.All, RotateMode mode = RotateMode.Shortest)
    {
        var tween = RentTween(duration);
        tween.Setup(kind, target, target as Component, axes, mode);
        tween.To = to;
        return new Tween(tween, tween.Generation);
    }

    internal TweenCore RentTween(float duration)
    {
        var tween = _freeTweens.Count > 0 ? _freeTweens.Pop() : NewTween();
        tween.Init(this, duration, Ease.OutQuad);
        Add(tween);
        return tween;
    }

    /// <summary>Takes a tween out of the runner's list because a sequence drives it from now on.</summary>
    internal void Detach(PlayableCore item)
    {
        if (item.Slot >= 0)
        {
            _items[item.Slot] = null;
            item.Slot = -1;
            _needsCompaction = true;
        }
    }

    internal void NoteEnded() => _needsCompaction = true;

    internal void SafeInvoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private Tween Value(TweenKind kind, Vector4 from, Vector4 to, float duration, Delegate setter, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = RentTween(duration);
        tween.Setup(kind, owner, owner);
        tween.SetSetter(setter);
        tween.From = from;
        tween.To = to;
        return new Tween(tween, tween.Generation);
    }

    private void Add(PlayableCore item)
    {
        item.Slot = _items.Count;
        _items.Add(item);
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null)
            {
                continue;
            }

            if (item.Ended)
            {
                Recycle(item);
                continue;
            }

            item.Slot = kept;
            _items[kept++] = item;
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _needsCompaction = false;
    }

    private void Recycle(PlayableCore item)
    {
        item.Slot = -1;
        if (item is SequenceCore sequence)
        {
            foreach (var entry in sequence.Entries)
            {
                if (entry.Tween is { } tween)
                {
                    tween.End();
                    tween.Clear();
                    _freeTweens.Push(tween);
                }
            }

            sequence.Reset();
            sequence.Completed = null;
            _freeSequences.Push(sequence);
        }
        else
        {
            var tween = (TweenCore)item;
            tween.Clear();
            _freeTweens.Push(tween);
        }
    }

    // PERF: every core ever made fits in the free stacks and in the list of running ones (each is in it at
    // most once, or leaves a gap there once a sequence takes it), so neither grows in a frame.
    private TweenCore NewTween()
    {
        _freeTweens.EnsureCapacity(++_tweensMade);
        _items.EnsureCapacity(_tweensMade + _sequencesMade);
        return new TweenCore();
    }

    private SequenceCore NewSequence()
    {
        _freeSequences.EnsureCapacity(++_sequencesMade);
        _items.EnsureCapacity(_tweensMade + _sequencesMade);
        return new SequenceCore();
    }
}
