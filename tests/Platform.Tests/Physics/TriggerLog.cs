using System;
using System.Collections.Generic;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Tests.Physics;

/// <summary>Records every trigger contact its object reports, and may react to each one.</summary>
internal sealed class TriggerLog : Behaviour
{
    public List<Collider> Entered { get; } = [];

    public Action<TriggerLog, Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        OnEnter?.Invoke(this, other);
    }
}
