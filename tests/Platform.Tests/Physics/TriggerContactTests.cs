/*
 * Checks when overlapping colliders form a trigger contact, who is told, and when the contact
 * ends. Tests place boxes through PhysicsScene, attach TriggerLog behaviours that record what they
 * hear, and step the world; contacts are found during the step, so a change shows only after the
 * next one. A contact is reported once when it begins, and its end shows only in ContactCount.
 * Several tests let a callback destroy, disable or move a collider in the middle of the reporting,
 * or throw.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Physics;

/// <summary>
/// Two tests below swap the static Log.Sink. Tests in one xunit collection do not run in parallel
/// with each other, which keeps the swap from reaching others in the same collection.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TriggerContactTests
{
    /// <summary>
    /// Far enough from the origin that a box here touches nothing placed there.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 40f);

    [Fact]
    public void A_contact_is_reported_once_while_it_lasts_and_again_after_separating()
    {
        var scene = new PhysicsScene();
        var gate = scene.Box("gate", Vector3.Zero, trigger: true);
        var runner = scene.Box("runner", Away);
        var log = runner.GameObject.AddComponent<TriggerLog>();

        // A first step with the boxes apart shows that no contact exists before the move.
        scene.Step();
        Assert.Empty(log.Entered);

        // Moving inside the gate for several frames is still one contact.
        for (var i = 0; i < 5; i++)
        {
            runner.Transform.Position = new Vector3(0f, 0f, 0.1f * i);
            scene.Step();
        }

        Assert.Equal([gate], log.Entered);

        runner.Transform.Position = Away;
        // The world must see the boxes apart for one step. Without it the runner would be back on
        // the gate at the next check, and the old contact would simply go on.
        scene.Step();
        runner.Transform.Position = Vector3.Zero;
        scene.Step();

        Assert.Equal([gate, gate], log.Entered);
    }

    [Fact]
    public void Both_sides_hear_of_the_contact_with_the_other_collider_on_every_enabled_behaviour()
    {
        var scene = new PhysicsScene();
        var gate = scene.Box("gate", Away, trigger: true);
        var runner = scene.Box("runner", Vector3.Zero);
        var gateLog = gate.GameObject.AddComponent<TriggerLog>();
        var runnerLog = runner.GameObject.AddComponent<TriggerLog>();
        var secondRunnerLog = runner.GameObject.AddComponent<TriggerLog>();
        var disabledLog = runner.GameObject.AddComponent<TriggerLog>();
        // Disabled before any contact, this behaviour must hear nothing, though two others on the
        // same object do.
        disabledLog.Enabled = false;
        scene.Step();

        gate.Transform.Position = Vector3.Zero;
        scene.Step();

        Assert.Equal([runner], gateLog.Entered);
        Assert.Equal([gate], runnerLog.Entered);
        Assert.Equal([gate], secondRunnerLog.Entered);
        Assert.Empty(disabledLog.Entered);
    }

    /// <summary>
    /// One trigger is enough, on either side, and both sides hear of it. Two triggers still make a
    /// single contact with one report per side.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void A_pair_needs_a_trigger_to_be_a_contact(bool firstIsTrigger, bool secondIsTrigger, int expected)
    {
        var scene = new PhysicsScene();
        var first = scene.Box("first", Vector3.Zero, trigger: firstIsTrigger);
        var second = scene.Box("second", new Vector3(0.5f, 0f, 0f), trigger: secondIsTrigger);
        var firstLog = first.GameObject.AddComponent<TriggerLog>();
        var secondLog = second.GameObject.AddComponent<TriggerLog>();

        // Three steps with a lasting overlap, so a contact reported again each frame would give 3
        // instead of 1.
        scene.Step(3);

        Assert.Equal(expected, firstLog.Entered.Count);
        Assert.Equal(expected, secondLog.Entered.Count);
        Assert.Equal(expected, scene.Physics.ContactCount);
    }

    /// <summary>
    /// The first two numbers are the layers kept apart, the next two those of the colliders. The
    /// rule holds in both directions (3, 5 also bars 5, 3), leaves layer 3 free to meet itself, can
    /// bar a layer from itself, and works at the ends of the range, 0 and 31.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 5, 0)]
    [InlineData(3, 5, 5, 3, 0)]
    [InlineData(3, 5, 3, 3, 1)]
    [InlineData(3, 3, 3, 3, 0)]
    [InlineData(0, 31, 31, 0, 0)]
    [InlineData(0, 31, 0, 30, 1)]
    public void Layers_kept_apart_make_no_contacts(int apartA, int apartB, int triggerLayer, int otherLayer, int expected)
    {
        var scene = new PhysicsScene();
        scene.Physics.SetLayerContacts(apartA, apartB, allowed: false);
        scene.Box("trigger", Vector3.Zero, layer: triggerLayer, trigger: true);
        var other = scene.Box("other", Vector3.Zero, layer: otherLayer);
        var log = other.GameObject.AddComponent<TriggerLog>();

        scene.Step(2);

        Assert.Equal(expected, log.Entered.Count);
        // The query for the rule must agree with the contacts that were actually made.
        Assert.Equal(expected == 1, scene.Physics.AllowsLayerContacts(triggerLayer, otherLayer));
    }

    [Fact]
    public void Keeping_layers_apart_ends_their_contacts_silently_and_allowing_them_again_reports_anew()
    {
        var scene = new PhysicsScene();
        scene.Box("gate", Vector3.Zero, layer: 2, trigger: true);
        var runner = scene.Box("runner", Vector3.Zero, layer: 4);
        var log = runner.GameObject.AddComponent<TriggerLog>();
        scene.Step();

        // The layers are given here as 4, 2 and below as 2, 4, so the order of the arguments must
        // not matter when a rule is lifted.
        scene.Physics.SetLayerContacts(4, 2, allowed: false);
        scene.Step();
        Assert.Equal(0, scene.Physics.ContactCount);

        scene.Physics.SetLayerContacts(2, 4, allowed: true);
        scene.Step();
        // One report from the first step and one after the layers were allowed again, although
        // neither box ever moved.
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_starts_contacts_with_what_it_already_overlaps()
    {
        var scene = new PhysicsScene();
        var first = scene.Box("first", Vector3.Zero);
        scene.Box("second", Vector3.Zero);
        var log = first.GameObject.AddComponent<TriggerLog>();
        scene.Step();

        // Two solid boxes overlap without a contact. Nothing moves here, so the change of
        // IsTrigger alone must cause the pair to be looked at again.
        first.IsTrigger = true;
        scene.Step();

        Assert.Single(log.Entered);
    }

    [Fact]
    public void Colliders_of_one_object_are_not_each_others_contacts()
    {
        var scene = new PhysicsScene();
        var body = scene.Box("body", Vector3.Zero);
        var sensor = body.GameObject.AddComponent<BoxCollider>();
        // The two colliders overlap and one is a trigger, so only their sharing an object keeps
        // them from being a contact.
        sensor.IsTrigger = true;
        var log = body.GameObject.AddComponent<TriggerLog>();

        scene.Step(2);

        Assert.Empty(log.Entered);
    }

    /// <summary>
    /// Ways for the coin to leave the world. The first two can be undone on the same collider,
    /// while a destroyed coin has to be replaced by a new one.
    /// </summary>
    public enum Leave
    {
        Disable,
        Deactivate,
        DestroyNow,
    }

    [Theory]
    [InlineData(Leave.Disable)]
    [InlineData(Leave.Deactivate)]
    [InlineData(Leave.DestroyNow)]
    public void A_collider_that_leaves_drops_its_contacts_silently_and_a_return_reports_again(Leave how)
    {
        var scene = new PhysicsScene();
        var coin = scene.Box("coin", Vector3.Zero, trigger: true);
        var runner = scene.Box("runner", Vector3.Zero);
        var log = runner.GameObject.AddComponent<TriggerLog>();
        scene.Step();
        Assert.Equal(1, scene.Physics.ContactCount);

        switch (how)
        {
            case Leave.Disable:
                coin.Enabled = false;
                break;
            case Leave.Deactivate:
                coin.GameObject.SetActive(false);
                break;
            case Leave.DestroyNow:
                GameObject.DestroyNow(coin.GameObject);
                break;
        }

        scene.Step();
        Assert.Equal(0, scene.Physics.ContactCount);
        // The count of reports stays at one: the end of a contact sends no further call to the
        // runner.
        Assert.Single(log.Entered);

        if (how == Leave.Disable)
        {
            coin.Enabled = true;
        }
        else if (how == Leave.Deactivate)
        {
            coin.GameObject.SetActive(true);
        }
        else
        {
            // A new object at the same spot is a new contact, so the total is the same as for a
            // coin switched back on.
            scene.Box("coin", Vector3.Zero, trigger: true);
        }

        scene.Step();
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void A_callback_destroying_the_other_object_cancels_its_call_and_leaves_other_contacts_alone()
    {
        var scene = new PhysicsScene();
        var log = new MemoryLogSink();
        var previousSink = Log.Sink;
        Log.Sink = log;
        try
        {
            // The runner registers first, so it hears first and eats the coin before the coin hears anything.
            var runner = scene.Box("runner", Away);
            // The coin covers x from -0.5 to -0.1 and the gem 0.1 to 0.5. The runner at the origin
            // meets both in the same step, while the two triggers never touch each other.
            var coin = scene.Box("coin", new Vector3(-0.3f, 0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
            var gem = scene.Box("gem", new Vector3(0.3f, 0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
            var runnerLog = runner.GameObject.AddComponent<TriggerLog>();
            var coinLog = coin.GameObject.AddComponent<TriggerLog>();
            var gemLog = gem.GameObject.AddComponent<TriggerLog>();
            runnerLog.OnEnter = static (_, other) =>
            {
                if (other.Name == "coin")
                {
                    GameObject.DestroyNow(other.GameObject);
                }
            };
            scene.Step();

            runner.Transform.Position = Vector3.Zero;
            scene.Step(3);

            // The runner did hear of the coin, and destroying it during that call must not lose
            // the gem that comes after it.
            Assert.Equal(["coin", "gem"], Array.ConvertAll(runnerLog.Entered.ToArray(), c => c.Name));
            Assert.Empty(coinLog.Entered);
            Assert.Equal(["runner"], Array.ConvertAll(gemLog.Entered.ToArray(), c => c.Name));
            Assert.True(coin.IsDestroyed);
            // Only the contact between runner and gem is left.
            Assert.Equal(1, scene.Physics.ContactCount);
            // Exceptions from callbacks are written to the log, so an empty log shows that the
            // coin's call was dropped and did not fail.
            Assert.Empty(log.Lines);
        }
        finally
        {
            // The sink is static, so it is put back even when an assertion above throws; otherwise
            // later tests would write to this one.
            Log.Sink = previousSink;
        }
    }

    /// <summary>
    /// Ways for a collider to remove itself from within its own callback. Only the first is
    /// deferred, which leaves the coin in place while the rest of the contact is reported.
    /// </summary>
    public enum SelfRemoval
    {
        DestroyAtEndOfFrame,
        DestroyNow,
        DeactivateObject,
        DisableCollider,
    }

    /// <summary>The coin registers first and hears first; what it does to itself decides whether the runner hears.</summary>
    [Theory]
    [InlineData(SelfRemoval.DestroyAtEndOfFrame, true)]
    [InlineData(SelfRemoval.DestroyNow, false)]
    [InlineData(SelfRemoval.DeactivateObject, false)]
    [InlineData(SelfRemoval.DisableCollider, false)]
    public void A_callback_removing_its_own_collider_cancels_the_other_sides_call_unless_deferred(SelfRemoval how, bool runnerHears)
    {
        var scene = new PhysicsScene();
        var coin = scene.Box("coin", Vector3.Zero, trigger: true);
        var runner = scene.Box("runner", Away);
        var coinLog = coin.GameObject.AddComponent<TriggerLog>();
        var runnerLog = runner.GameObject.AddComponent<TriggerLog>();
        // The callback gets the behaviour itself as its first argument. The last arm stands for
        // DisableCollider and has to look the collider up, because disabling the behaviour would
        // leave the contact in place.
        coinLog.OnEnter = how switch
        {
            SelfRemoval.DestroyAtEndOfFrame => static (self, _) => GameObject.Destroy(self.GameObject),
            SelfRemoval.DestroyNow => static (self, _) => GameObject.DestroyNow(self.GameObject),
            SelfRemoval.DeactivateObject => static (self, _) => self.GameObject.SetActive(false),
            _ => static (self, _) => self.GameObject.GetComponent<Collider>()!.Enabled = false,
        };
        scene.Step();

        runner.Transform.Position = Vector3.Zero;
        scene.Step(2);

        Assert.Single(coinLog.Entered);
        Assert.Equal(runnerHears ? 1 : 0, runnerLog.Entered.Count);
        // Holds for the deferred case as well: the coin is gone once the first frame ends, so the
        // second step finds no contact.
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void A_callback_moving_the_other_away_ends_the_contact_at_the_next_step()
    {
        var scene = new PhysicsScene();
        var pad = scene.Box("pad", Vector3.Zero, trigger: true);
        var ball = scene.Box("ball", Away);
        var padLog = pad.GameObject.AddComponent<TriggerLog>();
        // Moves the ball while the contact is being reported, so the pair is already apart when
        // the step ends.
        padLog.OnEnter = static (_, other) => other.Transform.Position = new Vector3(0f, 0f, 40f);
        scene.Step();

        // Every return to the pad is a new contact, as the pad sends it away each time.
        for (var i = 0; i < 3; i++)
        {
            ball.Transform.Position = Vector3.Zero;
            scene.Step();
            // The first step reports the contact and sends the ball away; this one sees the two
            // apart and ends it. Without it the ball would return before the separation was
            // noticed, and the later returns would not be reported.
            scene.Step();
        }

        Assert.Equal(3, padLog.Entered.Count);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_behaviours_still_hear()
    {
        var scene = new PhysicsScene();
        var sink = new MemoryLogSink();
        var previousSink = Log.Sink;
        Log.Sink = sink;
        try
        {
            var gate = scene.Box("gate", Vector3.Zero, trigger: true);
            var faulty = gate.GameObject.AddComponent<TriggerLog>();
            // Added before the second behaviour on the gate, so the exception comes while others
            // are still waiting to be told.
            faulty.OnEnter = static (_, _) => throw new InvalidOperationException("boom");
            var sound = gate.GameObject.AddComponent<TriggerLog>();
            var runner = scene.Box("runner", Vector3.Zero);
            var runnerLog = runner.GameObject.AddComponent<TriggerLog>();

            scene.Step();

            Assert.Single(sound.Entered);
            Assert.Single(runnerLog.Entered);
            // The logged message must carry the exception's own text, not only the fact that a
            // callback failed.
            Assert.Contains(sink.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    [Fact]
    public void Contacts_are_found_among_many_colliders_spread_along_the_track()
    {
        var scene = new PhysicsScene();
        // Starts 5 before the first row of pickups, so the first step makes no contact.
        var runner = scene.Box("runner", new Vector3(0f, 0f, -5f), new Vector3(0.8f, 1f, 0.8f));
        var log = runner.GameObject.AddComponent<TriggerLog>();
        for (var z = 0; z < 100; z++)
        {
            for (var lane = -2; lane <= 2; lane++)
            {
                // Five lanes at x = -4, -2, 0, 2 and 4 with a row every 4 units, 500 triggers in
                // all. The colon closes the lane number in the name, so the prefix checked below
                // fits lane 1 alone.
                scene.Box($"pickup{lane}:{z}", new Vector3(lane * 2f, 0f, z * 4f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            }
        }

        scene.Step();
        // The runner at x = 2 covers 1.6 to 2.4 and misses the neighbouring lanes. It overlaps a
        // pickup while their centres are less than 0.4 + 0.25 = 0.65 apart in z, so steps of 0.5
        // cannot skip one. A pickup is touched on up to three steps in a row but reported once,
        // and the last, at z = 396, is still reached: 100 in total.
        for (var z = 0f; z < 400f; z += 0.5f)
        {
            runner.Transform.Position = new Vector3(2f, 0f, z);
            scene.Step();
        }

        Assert.Equal(100, log.Entered.Count);
        Assert.All(log.Entered, c => Assert.StartsWith("pickup1:", c.Name, StringComparison.Ordinal));
    }
}
