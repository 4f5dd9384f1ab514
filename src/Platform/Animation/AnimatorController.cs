using System;
using System.Collections.Generic;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Animation;

/// <summary>A set of named animation states for <see cref="Animator"/>s to play; the first state added is the default.</summary>
public sealed class AnimatorController : Asset
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _ordered = [];
    private string? _defaultState;

    /// <summary>An empty controller.</summary>
    public AnimatorController(string name)
        : base(name)
    {
    }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _ordered;

    /// <summary>The state an animator starts in and returns to on reset (the first added unless set).</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.ContainsKey(value))
            {
                throw new ArgumentException($"No state is named \"{value}\".", nameof(value));
            }

            _defaultState = value;
        }
    }

    /// <summary>Adds a state that plays <paramref name="clip"/>; a one-shot clip goes on to <paramref name="next"/> when it ends.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, string? next = null, float nextFade = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"A state is already named \"{name}\".", nameof(name));
        }

        var state = new AnimatorState(name, clip, next, nextFade);
        _states.Add(name, state);
        _ordered.Add(state);
        _defaultState ??= name;
        return state;
    }

    /// <summary>The state of this name, or nothing.</summary>
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>True when a state of this name exists.</summary>
    public bool HasState(string name) => _states.ContainsKey(name);
}
