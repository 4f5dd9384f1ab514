using System.Collections.Generic;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>Advances every active particle emitter once per frame, in the animation phase.</summary>
public sealed class ParticleSimulation : WorldSystem
{
    private readonly List<ParticleEmitter> _finished = [];

    // One scratch list for every emitter's look at the emitters below it, sized by the largest effect once.
    private readonly List<ParticleEmitter> _below = [];

    /// <inheritdoc />
    protected internal override void Run(FramePhase phase)
    {
        if (phase != FramePhase.Animate)
        {
            return;
        }

        var time = World.Time;
        var emitters = World.GetSystem<RenderList>().Emitters;

        // PERF: every enabled emitter may finish in the same frame; the list grows when the set does, not at a new peak of endings.
        if (_finished.Capacity < emitters.Capacity)
        {
            _finished.Capacity = emitters.Capacity;
        }

        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].Simulate(time.Delta, time.UnscaledDelta);
        }

        // After every emitter has stepped, so an effect sees this frame's state of the emitters below it.
        for (var i = 0; i < emitters.Count; i++)
        {
            if (emitters[i].ShouldDeactivate(_below))
            {
                _finished.Add(emitters[i]);
            }
        }

        // Deactivation takes emitters out of the list being walked, so it waits until the walk is done.
        for (var i = 0; i < _finished.Count; i++)
        {
            var emitter = _finished[i];
            if (!emitter.IsDestroyed)
            {
                emitter.GameObject.SetActive(false);
            }
        }

        _finished.Clear();
    }
}
