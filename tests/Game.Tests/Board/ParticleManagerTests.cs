/*
 * Checks that effects are pooled per type. SpawnEffect takes the first object in the type's list
 * that is switched off and adds a new one only when all are still running; EffectsOf gives that
 * list. An effect switches itself off when it finishes, so the tests step time forward to make
 * objects free again.
 */
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.Core;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.Board;

public sealed class ParticleManagerTests : GameTest
{
    /// <summary>
    /// The effects need the game's content in the world's assets, and these tests never start a
    /// game, so it is registered here.
    /// </summary>
    public ParticleManagerTests() => GameContent.Register(World.Assets);

    [Fact]
    public void Two_sparks_in_one_frame_make_two_objects_and_a_third_after_both_finish_reuses_the_first()
    {
        var particles = Managers.Particle;

        particles.SpawnEffect(Define.EffectType.Spark, new Vector3(1f, 0f, 2f));
        particles.SpawnEffect(Define.EffectType.Spark, new Vector3(-1f, 0f, 3f));

        var sparks = particles.EffectsOf(Define.EffectType.Spark);
        Assert.Equal(2, sparks.Count);
        Assert.NotSame(sparks[0], sparks[1]);
        Assert.All(sparks, s => Assert.Same(particles.Transform, s.Transform.Parent));
        Assert.All(sparks, s => Assert.True(s.ActiveSelf));
        Assert.Equal(new Vector3(-1f, 0f, 3f), sparks[1].Transform.Position);

        // Half a second more than the longest effect, so both are surely over.
        Host.StepSeconds(EffectTemplates.LongestSeconds + 0.5f);
        Assert.All(sparks, s => Assert.False(s.ActiveSelf));

        particles.SpawnEffect(Define.EffectType.Spark, new Vector3(0f, 0f, 5f));

        // The same list is read again: its count stays at 2, and the first free object in list
        // order is the one taken.
        Assert.Equal(2, sparks.Count);
        Assert.True(sparks[0].ActiveSelf);
        Assert.False(sparks[1].ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, 5f), sparks[0].Transform.Position);
    }

    [Fact]
    public void The_first_request_of_a_type_makes_its_list_with_one_object_named_after_the_type()
    {
        var particles = Managers.Particle;
        // A type not asked for yet gives an empty list, not null.
        Assert.Empty(particles.EffectsOf(Define.EffectType.TNTEffect));

        particles.SpawnEffect(Define.EffectType.TNTEffect, Vector3.Zero);

        var effect = Assert.Single(particles.EffectsOf(Define.EffectType.TNTEffect));
        Assert.Equal("TNTEffect", effect.Name);
        Assert.Empty(particles.EffectsOf(Define.EffectType.Spark));
    }

    [Fact]
    public void A_running_effect_is_not_taken_for_a_new_request()
    {
        var particles = Managers.Particle;
        particles.SpawnEffect(Define.EffectType.UnitSpawn, Vector3.Zero);
        // Five frames are too few for the effect to finish, so the first object must keep its
        // place and a second one be made.
        Host.Step(5);

        particles.SpawnEffect(Define.EffectType.UnitSpawn, Vector3.One);

        var effects = particles.EffectsOf(Define.EffectType.UnitSpawn);
        Assert.Equal(2, effects.Count);
        Assert.Equal(Vector3.Zero, effects[0].Transform.Position);
    }

    [Fact]
    public void Reusing_a_finished_effect_allocates_nothing()
    {
        var particles = Managers.Particle;
        // The first spawn creates the object and the second goes once through the reuse path, so
        // one-time costs are paid before measuring.
        particles.SpawnEffect(Define.EffectType.Spark, Vector3.Zero);
        Host.StepSeconds(EffectTemplates.LongestSeconds + 0.5f);
        particles.SpawnEffect(Define.EffectType.Spark, Vector3.One);
        Host.StepSeconds(EffectTemplates.LongestSeconds + 0.5f);

        // One run only: a second would find the object still running and have to create another.
        Assert.Equal(0, Allocations.Of(() => particles.SpawnEffect(Define.EffectType.Spark, Vector3.UnitX), runs: 1));
        Assert.Single(particles.EffectsOf(Define.EffectType.Spark));
    }
}
