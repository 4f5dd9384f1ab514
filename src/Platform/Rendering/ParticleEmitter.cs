using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// A simple particle effect: a burst at the start of each cycle and a steady rate during it, particles
/// flying out in a cone around <see cref="Direction"/> with gravity and drag, growing or shrinking and
/// changing colour over their life. Particles live in world space in a fixed-capacity array; the
/// simulation runs in the animation phase of the frame and allocates nothing.
/// </summary>
/// <remarks>
/// The backend draws each live particle (<see cref="Particles"/>) as a camera-facing square of side
/// <see cref="Particle.Size"/> (with <see cref="Sprite"/>'s picture if set), or, when <see cref="Mesh"/> is
/// set, as that mesh scaled by the size. Particles are unlit.
/// </remarks>
public sealed class ParticleEmitter : Component, IRenderSlot
{
    private static int _nextSeed;

    private Particle[] _particles;
    private int _count;
    private ParticleRandom _random;
    private float _cycleTime;
    private int _emittedInCycle;
    private bool _reseedDue;
    private bool _burstDue;
    private bool _wasPlaying;

    /// <summary>An emitter with room for 64 particles.</summary>
    public ParticleEmitter()
    {
        _particles = new Particle[64];
        Seed = System.Threading.Interlocked.Increment(ref _nextSeed);
        _random = new ParticleRandom(Seed);
    }

    /// <summary>The most particles alive at once; more are not emitted. Setting it drops live particles.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value != _particles.Length)
            {
                _particles = new Particle[value];
                _count = 0;
            }
        }
    }

    /// <summary>Seed of the random source; each <see cref="Play"/> restarts from it, so a replay looks the same.</summary>
    public int Seed { get; set; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>When true the cycle repeats until <see cref="Stop"/>; otherwise the emitter plays once.</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the component becomes active and enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>
    /// For a one-shot: deactivates the object once this emitter and every active emitter below it have no
    /// particles left, so a pool can see the effect has finished.
    /// </summary>
    public bool DeactivateWhenDone { get; set; }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Speed at birth in world units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(2f, 4f);

    /// <summary>The middle of the direction cone, in the object's local space (turned with it).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the direction cone in degrees: 0 is a straight jet, 180 every direction.</summary>
    public float ConeAngle { get; set; } = 30f;

    /// <summary>Particles are born within this distance of the object's position.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>Acceleration in world units per second squared (for example (0, -9.8, 0)).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    /// <summary>Size at birth in world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.3f);

    /// <summary>Size at the end of life as a multiple of the start size; the size changes linearly to it.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over life (0 birth, 1 death), or nothing to keep it.</summary>
    public ColorRamp? ColorOverLife { get; set; }

    /// <summary>Runs on unscaled time, ignoring the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Picture for each particle's square, or nothing for a plain one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A small mesh drawn for each particle instead of a square, or nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>True while a cycle emits.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while the emitter emits or has live particles.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>Starts a cycle from the seed (nothing happens while already emitting).</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }

        _reseedDue = true;
        _cycleTime = 0f;
        _emittedInCycle = 0;
        _burstDue = true;
        IsEmitting = true;
        _wasPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        _burstDue = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as far as capacity allows).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(Direction));
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(origin, axis);
        }

        _wasPlaying = true;
    }

    /// <summary>Advances the effect by the frame's time; the particle simulation calls it once per frame.</summary>
    internal void Simulate(float scaledDelta, float unscaledDelta)
    {
        var dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        Age(dt);
        if (IsEmitting)
        {
            Advance(dt);
        }
    }

    /// <summary>
    /// True once a one-shot that asked to deactivate has nothing left here or below; <paramref name="below"/>
    /// is a scratch list the caller keeps, left empty.
    /// </summary>
    internal bool ShouldDeactivate(List<ParticleEmitter> below)
    {
        if (!DeactivateWhenDone || !_wasPlaying || IsPlaying || Looping)
        {
            return false;
        }

        below.Clear();
        GameObject.GetComponentsInChildren(below);
        for (var i = 0; i < below.Count; i++)
        {
            if (below[i].IsPlaying)
            {
                below.Clear();
                return false;
            }
        }

        below.Clear();
        _wasPlaying = false;
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        var world = GameObject.World;
        world.GetSystem<ParticleSimulation>();
        world.GetSystem<RenderList>().Emitters.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        GameObject.World.GetSystem<RenderList>().Emitters.Remove(this);
        Stop(clear: true);
        _wasPlaying = false;
    }

    private void Advance(float dt)
    {
        if (_reseedDue)
        {
            // Seeded here rather than in Play, so settings made right after the component was added
            // (which already ran its enable step) take part.
            _reseedDue = false;
            _random.Reseed(Seed);
        }

        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(Direction));
        if (_burstDue)
        {
            _burstDue = false;
            for (var i = 0; i < BurstCount && _count < _particles.Length; i++)
            {
                Spawn(origin, axis);
            }
        }

        // The count due so far this cycle, rather than a running fraction, so rounding never loses one.
        var duration = Math.Max(Duration, 1e-3f);
        _cycleTime += dt;
        var due = (int)MathF.Floor((EmissionRate * Math.Min(_cycleTime, duration)) + 1e-4f);
        for (; _emittedInCycle < due; _emittedInCycle++)
        {
            if (_count < _particles.Length)
            {
                Spawn(origin, axis);
            }
        }

        if (_cycleTime < duration - 1e-5f)
        {
            return;
        }

        if (Looping)
        {
            // The next cycle's burst comes on the next frame; a frame can hold at most one cycle boundary.
            _cycleTime = Math.Max(_cycleTime - duration, 0f) % duration;
            _emittedInCycle = 0;
            _burstDue = true;
        }
        else
        {
            IsEmitting = false;
        }
    }

    private void Age(float dt)
    {
        var particles = _particles;
        var ramp = ColorOverLife;
        var gravity = Gravity * dt;
        var keep = Math.Clamp(1f - (Drag * dt), 0f, 1f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // PERF: order does not matter for drawing, so the last particle fills the gap.
                particles[i] = particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + ((EndSizeScale - 1f) * t));
            p.Color = ramp is null ? p.StartColor : p.StartColor * ramp.Evaluate(t);
            i++;
        }
    }

    private void Spawn(Vector3 origin, Vector3 axis)
    {
        ref var p = ref _particles[_count++];
        var speed = StartSpeed.At(_random.Next());
        p.Position = origin + (SpawnRadius > 0f ? RandomInBall() * SpawnRadius : Vector3.Zero);
        p.Velocity = RandomInCone(axis) * speed;
        p.Age = 0f;
        p.Lifetime = Math.Max(Lifetime.At(_random.Next()), 1e-3f);
        p.StartSize = StartSize.At(_random.Next());
        p.Size = p.StartSize;
        p.StartColor = StartColor;
        p.Color = ColorOverLife is null ? StartColor : StartColor * ColorOverLife.Evaluate(0f);
    }

    private Vector3 RandomInCone(Vector3 axis)
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        var cos = 1f - (_random.Next() * (1f - cosMax));
        var sin = MathF.Sqrt(Math.Max(0f, 1f - (cos * cos)));
        var phi = _random.Next() * MathF.Tau;

        // Any two unit vectors at right angles to the axis and to each other.
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cos) + (u * (sin * MathF.Cos(phi))) + (v * (sin * MathF.Sin(phi)));
    }

    private Vector3 RandomInBall()
    {
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var p = new Vector3((_random.Next() * 2f) - 1f, (_random.Next() * 2f) - 1f, (_random.Next() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }

        return Vector3.Zero;
    }
}
