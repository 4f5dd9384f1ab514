/*
 * Runs particle emitters in a headless world and checks their counts, motion, colours and end of
 * life. Each test builds its emitters through MakeEmitter, sets their properties, and then
 * advances the shared host, which is what makes them emit and age. Frames last a fixed tenth of a
 * second, so each expected count or age follows from the number of steps. Properties are set
 * before the first step, because a burst is born on that frame.
 */
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// At 0.1 s a frame, a duration of 0.1 is one frame and a lifetime of 0.5 is five.
    /// </summary>
    private readonly HeadlessHost _host = new(540, 960, frameTime: 0.1f);

    private ParticleEmitter MakeEmitter(string name = "Effect", GameObject? parent = null)
    {
        var go = new GameObject(name, _host.World);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        }

        var emitter = go.AddComponent<ParticleEmitter>();
        // The fixed seed makes runs repeatable and gives two emitters from this method the same
        // random sequence.
        emitter.Seed = 7;
        return emitter;
    }

    [Fact]
    public void A_one_shot_plays_its_burst_then_deactivates_its_object_and_plays_again_when_reused()
    {
        var hit = MakeEmitter("EnemyHit0");
        hit.BurstCount = 12;
        hit.Duration = 0.1f;
        hit.Lifetime = new FloatRange(0.3f, 0.5f);
        hit.DeactivateWhenDone = true;
        _host.Step();
        Assert.Equal(12, hit.ParticleCount);
        Assert.True(hit.IsPlaying);

        Assert.True(_host.StepUntil(() => !hit.GameObject.ActiveSelf, maxFrames: 20));
        // The burst is born on the first frame and its longest possible life is 0.5 s, or five
        // more frames, so the end falls near frame six. The range leaves a frame on either side
        // for the random lifetimes and for rounding.
        Assert.InRange(_host.FramesRun, 5, 7);
        Assert.False(hit.IsPlaying);
        Assert.Equal(0, hit.ParticleCount);

        // The object is moved while inactive. The second burst must therefore start near x = 4,
        // which also proves that no particle is left over from the first burst at the origin.
        hit.Transform.Position = new Vector3(4f, 0f, 0f);
        hit.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal(12, hit.ParticleCount);
        Assert.All(hit.Particles.ToArray(), p => Assert.True(p.Position.X > 3f));
    }

    [Fact]
    public void A_finished_effect_waits_for_the_emitters_below_it()
    {
        var root = MakeEmitter("UnitMerge");
        root.Lifetime = FloatRange.Exactly(0.2f);
        root.Duration = 0.1f;
        root.DeactivateWhenDone = true;
        var sparks = MakeEmitter("Sparks", root.GameObject);
        sparks.Lifetime = FloatRange.Exactly(0.75f);
        sparks.Duration = 0.1f;

        // After five frames the root's particles, which live 0.2 s, are gone, but the sparks live
        // 0.75 s. The root object has to stay active, since switching it off would also cut off
        // its child. Four more frames bring the sparks to an age of 0.8 s, past their end.
        _host.Step(5);
        Assert.False(root.IsPlaying);
        Assert.True(root.GameObject.ActiveSelf);

        _host.Step(4);
        Assert.False(root.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_steady_rate_emits_its_count_per_cycle_within_capacity_and_stop_lets_particles_die_out()
    {
        var smoke = MakeEmitter();
        smoke.BurstCount = 0;
        smoke.EmissionRate = 20f;
        smoke.Duration = 1f;
        smoke.Looping = true;
        smoke.Lifetime = FloatRange.Exactly(5f);
        smoke.Capacity = 30;

        // Twenty a second over ten frames of 0.1 s gives 20. Another second would make 40, but the
        // capacity holds the count at 30. With lifetimes of 5 s none has died by then, so the
        // counts show emission alone.
        _host.Step(10);
        Assert.Equal(20, smoke.ParticleCount);
        _host.Step(10);
        Assert.Equal(30, smoke.ParticleCount);

        // Stop without clearing ends emission but leaves the living particles, so the emitter
        // still counts as playing until Clear removes them.
        smoke.Stop();
        Assert.True(smoke.IsPlaying);
        Assert.False(smoke.IsEmitting);
        smoke.Clear();
        Assert.False(smoke.IsPlaying);
    }

    [Fact]
    public void Particles_fly_out_of_the_cone_fall_with_gravity_and_fade_and_shrink_over_life()
    {
        var spark = MakeEmitter();
        spark.Transform.EulerAngles = new Vector3(0f, 0f, -90f);
        spark.Direction = Vector3.UnitY;
        spark.ConeAngle = 0f;
        spark.StartSpeed = new FloatRange(2f, 4f);
        spark.Lifetime = FloatRange.Exactly(1f);
        spark.Gravity = new Vector3(0f, -10f, 0f);
        spark.StartSize = FloatRange.Exactly(0.4f);
        spark.EndSizeScale = 0f;
        spark.StartColor = Color.Yellow;
        spark.ColorOverLife = ColorRamp.Between(Color.White, Color.Clear);

        // Born on the first frame, then five frames of flight.
        _host.Step(6);

        // Each particle is 0.5 s old, half its life. Gravity has added -10 * 0.5 = -5 to the
        // vertical speed, and the size has gone halfway from 0.4 to 0.
        foreach (var p in spark.Particles)
        {
            // Turned -90° about z, local up points along world +x.
            Assert.InRange(p.Velocity.X, 2f, 4f);
            Assert.Equal(-5f, p.Velocity.Y, 1e-3f);
            Assert.Equal(0f, p.Velocity.Z, 1e-3f);
            Assert.True(p.Position.Y < 0f);
            Assert.Equal(0.5f, p.NormalizedAge, 1e-4f);
            Assert.Equal(0.2f, p.Size, 1e-4f);
            Assert.Equal(0.5f, p.Color.A, 1e-4f);
            // The ramp is multiplied into the start colour, so green is yellow's own green times
            // the ramp's halfway value.
            Assert.Equal(Color.Yellow.G * 0.5f, p.Color.G, 1e-4f);
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        var a = MakeEmitter();
        var b = MakeEmitter();
        // A wide cone and a spawn radius bring random directions and positions into the
        // comparison.
        a.ConeAngle = b.ConeAngle = 60f;
        a.SpawnRadius = b.SpawnRadius = 0.5f;
        _host.Step(3);
        // The array is a copy, so it outlives the clear and the replay below.
        var first = a.Particles.ToArray();

        Assert.Equal(first, b.Particles.ToArray());

        // Playing again after a clearing stop has to restart the random sequence from the seed; if
        // it carried on from where it was, the replay would differ.
        a.Stop(clear: true);
        a.Play();
        _host.Step(3);
        Assert.Equal(first, a.Particles.ToArray());
    }

    [Fact]
    public void Steady_looping_emission_allocates_nothing_per_frame()
    {
        for (var i = 0; i < 8; i++)
        {
            var e = MakeEmitter($"Fire {i}");
            e.Looping = true;
            e.EmissionRate = 40f;
            e.Capacity = 128;
            e.SpawnRadius = 0.2f;
            e.Gravity = new Vector3(0f, 2f, 0f);
            e.ColorOverLife = ColorRamp.Between(Color.Yellow, Color.Red.WithAlpha(0f));
        }

        // Sixty frames run before measuring, so that one-time allocations such as first-use
        // buffers are not counted against the steady state.
        _host.Step(60);
        Assert.Equal(0, Allocations.Of(() => _host.Step(120)));
    }
}
