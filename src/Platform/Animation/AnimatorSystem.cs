using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Animation;

/// <summary>Advances every active animator once per frame, in the animation phase.</summary>
public sealed class AnimatorSystem : WorldSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _batch = [];

    /// <summary>The number of active, enabled animators.</summary>
    public int Count => _animators.Count;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase != FramePhase.Animate)
        {
            return;
        }

        // Events run game code that may enable or disable animators: walk a copy of the list.
        _batch.AddRange(_animators);
        var time = World.Time;
        for (var i = 0; i < _batch.Count; i++)
        {
            var animator = _batch[i];
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(time.Delta, time.UnscaledDelta);
            }
        }

        _batch.Clear();
    }
}
