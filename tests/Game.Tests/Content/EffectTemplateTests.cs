/*
 * Plays each effect template in a headless world and checks its size, its length and that it can
 * be used again. The names come from EffectTemplates.Names, so a newly listed effect is covered
 * without a change here. The first test runs the particles by stepping the host; the second reads
 * only the emitter settings and never steps.
 */
using System.Collections.Generic;
using Mergelanes.Game.Content;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Game.Tests.Content;

public sealed class EffectTemplateTests
{
    public static TheoryData<string> EffectNames() => new(EffectTemplates.Names);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_bursts_when_activated_and_deactivates_itself_within_a_second_and_a_half(string name)
    {
        // At 1/60 s a frame, the limit of 90 frames used below is the second and a half in the
        // test's name.
        var host = new HeadlessHost(540, 960, 1f / 60f);
        GameContent.Register(host.World.Assets);
        var effect = host.World.Assets.Load<Template>(name)!.Instantiate(host.World);

        // The burst needs a frame to come out, so the particles are counted after this step.
        host.Step();
        var emitters = new List<ParticleEmitter>();
        effect.GetComponentsInChildren(emitters);
        Assert.NotEmpty(emitters);
        foreach (var e in emitters)
        {
            Assert.InRange(e.BurstCount, 0, 30);
            Assert.False(e.Looping);
        }

        // The emitter on the root itself has to carry this flag, because it is the root's
        // ActiveSelf that the test waits on.
        Assert.True(effect.GetComponent<ParticleEmitter>()!.DeactivateWhenDone);
        Assert.InRange(LiveParticles(effect), 8, 60);
        Assert.True(host.StepUntil(() => !effect.ActiveSelf, maxFrames: 90), $"{name} still plays after 1.5 s.");

        // The effect manager reuses a finished effect by activating it again: it must play anew.
        host.Step(5);
        // The effect has been switched off for five frames by now. Activation alone must restart
        // the burst, since nothing else is called on it.
        effect.SetActive(true);
        host.Step();
        Assert.InRange(LiveParticles(effect), 8, 60);
        Assert.True(host.StepUntil(() => !effect.ActiveSelf, maxFrames: 90));
    }

    private static int LiveParticles(GameObject effect)
    {
        var emitters = new List<ParticleEmitter>();
        effect.GetComponentsInChildren(emitters);
        var live = 0;
        foreach (var e in emitters)
        {
            live += e.ParticleCount;
        }

        return live;
    }

    [Fact]
    public void Every_effect_has_a_look_of_its_own()
    {
        var host = new HeadlessHost();
        GameContent.Register(host.World.Assets);
        var seen = new Dictionary<string, string>();
        foreach (var name in EffectTemplates.Names)
        {
            var effect = host.World.Assets.Load<Template>(name)!.Instantiate(host.World);
            var emitters = new List<ParticleEmitter>();
            // Nested emitters that start switched off are part of the look too.
            effect.GetComponentsInChildren(emitters, includeInactive: true);
            var signature = string.Empty;
            foreach (var e in emitters)
            {
                // Emitters are joined in tree order, each with its sprite name or, lacking a
                // sprite, its mesh name. Effects that differ only in a setting not listed here,
                // such as speed, count as twins.
                signature += $"{e.BurstCount}/{e.StartColor}/{e.Sprite?.Name ?? e.Mesh?.Name}/{e.ConeAngle}/{e.Lifetime};";
            }

            Assert.False(seen.TryGetValue(signature, out var twin), $"{name} looks like {twin}.");
            seen.Add(signature, name);
        }
    }
}
