using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> _contacts = [];
    private readonly HashSet<long> _contactKeys = [];
    private readonly List<ContactPair> _entered = [];
    private readonly List<Collider> _nearby = [];
    private readonly List<Behaviour> _receivers = [];

    // Bit b of entry a: colliders on layers a and b may be in contact. Every pair may by default.
    private readonly int[] _contactMasks = CreateContactMasks();

    /// <summary>How many pairs of colliders are in contact (overlapping, at least one a trigger).</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// Whether colliders on <paramref name="layerA"/> and <paramref name="layerB"/> (0 to 31) can be in contact;
    /// all layers can by default. Pairs already in contact that are no longer allowed end silently at the next
    /// step, and overlapping pairs that become allowed are reported then. Queries do not use this: they take
    /// their own layer mask. An object's later change of layer counts once one of its pair's colliders moves.
    /// </summary>
    public void SetLayerContacts(int layerA, int layerB, bool allowed)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (AllowsLayerContacts(layerA, layerB) == allowed)
        {
            return;
        }

        if (allowed)
        {
            _contactMasks[layerA] |= 1 << layerB;
            _contactMasks[layerB] |= 1 << layerA;
        }
        else
        {
            _contactMasks[layerA] &= ~(1 << layerB);
            _contactMasks[layerB] &= ~(1 << layerA);
        }

        // Rare and done at set-up: every collider is looked at again in the next contact pass.
        for (var i = 0; i < _colliders.Count; i++)
        {
            OnShapeChanged(_colliders[i]);
        }
    }

    /// <summary>True when colliders on <paramref name="layerA"/> and <paramref name="layerB"/> can be in contact.</summary>
    public bool AllowsLayerContacts(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_contactMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>
    /// Drops the pairs that came apart and finds the pairs that began. Only colliders that moved, changed or
    /// joined since the last pass are looked at: a pair of two still colliders cannot change.
    /// </summary>
    private void UpdateContacts()
    {
        _entered.Clear();
        if (_moved.Count == 0)
        {
            return;
        }

        for (var i = _contacts.Count - 1; i >= 0; i--)
        {
            var pair = _contacts[i];
            if ((pair.A.PendingContacts || pair.B.PendingContacts) && !StillTouching(pair.A, pair.B))
            {
                RemoveContactAt(i);
            }
        }

        for (var m = 0; m < _moved.Count; m++)
        {
            var mover = _moved[m];
            if (mover.Owner != this)
            {
                continue;
            }

            _nearby.Clear();
            Gather(mover.Box, _nearby, mover, _contactMasks[mover.Tracked!.GameObject.Layer], TriggerHits.Include);
            for (var i = 0; i < _nearby.Count; i++)
            {
                var other = _nearby[i];
                if ((!mover.IsTrigger && !other.IsTrigger) || other.Tracked == mover.Tracked)
                {
                    continue;
                }

                var pair = ContactPair.Of(mover, other);
                if (_contactKeys.Add(pair.Key))
                {
                    _contacts.Add(pair);
                    pair.A.ContactCount++;
                    pair.B.ContactCount++;
                    _entered.Add(pair);
                }
            }
        }

        _nearby.Clear();
        for (var m = 0; m < _moved.Count; m++)
        {
            _moved[m].PendingContacts = false;
        }

        _moved.Clear();

        // Calls go out in registration order of the pairs, whatever order the grid found them in.
        SpanSorter.Sort(CollectionsMarshal.AsSpan(_entered), default(PairOrder));
    }

    /// <summary>
    /// Calls <see cref="Behaviour.OnTriggerEnter"/> for each new pair: first on the object of the collider
    /// registered earlier, then on the other. A call goes out only while the pair is still in contact, so a
    /// callback that turns off, deactivates or destroys either collider cancels the calls still to come for
    /// its pairs.
    /// </summary>
    private void DeliverEntered()
    {
        for (var i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            Deliver(pair, pair.A, pair.B);
            Deliver(pair, pair.B, pair.A);
        }

        _entered.Clear();
    }

    private void Deliver(in ContactPair pair, Collider receiver, Collider other)
    {
        if (!_contactKeys.Contains(pair.Key))
        {
            return;
        }

        // A snapshot, as a callback may add or destroy components of its own object.
        _receivers.Clear();
        var components = receiver.Tracked!.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b)
            {
                _receivers.Add(b);
            }
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || !_contactKeys.Contains(pair.Key))
            {
                continue;
            }

            try
            {
                b.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        _receivers.Clear();
    }

    private static int[] CreateContactMasks()
    {
        var masks = new int[32];
        Array.Fill(masks, -1);
        return masks;
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
    }

    private bool StillTouching(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) &&
        (_contactMasks[a.Tracked!.GameObject.Layer] & (1 << b.Tracked!.GameObject.Layer)) != 0 &&
        a.Box.Overlaps(b.Box);

    private void DropContacts(Collider collider)
    {
        for (var i = _contacts.Count - 1; i >= 0 && collider.ContactCount > 0; i--)
        {
            var pair = _contacts[i];
            if (pair.A == collider || pair.B == collider)
            {
                RemoveContactAt(i);
            }
        }
    }

    private void RemoveContactAt(int index)
    {
        var pair = _contacts[index];
        _contactKeys.Remove(pair.Key);
        pair.A.ContactCount--;
        pair.B.ContactCount--;
        var last = _contacts.Count - 1;
        _contacts[index] = _contacts[last];
        _contacts.RemoveAt(last);
    }

    private readonly struct PairOrder : IComparer<ContactPair>
    {
        public int Compare(ContactPair x, ContactPair y)
        {
            var byA = x.A.Order.CompareTo(y.A.Order);
            return byA != 0 ? byA : x.B.Order.CompareTo(y.B.Order);
        }
    }
}
