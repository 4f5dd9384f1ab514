using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Physics;

/// <summary>
/// A shape that ray casts, overlap queries and trigger contacts see. The object's layer filters it in
/// queries. It takes part only while it is active and enabled; turning it off, deactivating its object or
/// destroying it takes it out of every query and drops its contacts without a call.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // Only the engine's own shapes exist: the physics world relies on each computing an axis-aligned world box.
    private protected Collider()
    {
    }

    /// <summary>When true the collider reports contacts but blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;

            // A pair needs a trigger to be a contact, so the pairs are looked at again.
            MarkShapeChanged();
        }
    }

    /// <summary>The axis-aligned box the collider covers in world space, as of the object's current placement.</summary>
    public AxisBox WorldBox
    {
        get
        {
            if (Owner is not null)
            {
                Owner.Refresh(this);
                return Box;
            }

            return ComputeWorldBox(Transform.LocalToWorld);
        }
    }

    /// <summary>The physics world the collider is registered with while it takes part, else nothing.</summary>
    internal PhysicsWorld? Owner { get; set; }

    /// <summary>Where the collider sits in its world's dense list, or -1.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>A number fixed at first registration that names the collider in contact pairs.</summary>
    internal int Id { get; set; }

    /// <summary>Rises each time the collider registers; queries list colliders in this order.</summary>
    internal long Order { get; set; }

    /// <summary>The world box as last refreshed.</summary>
    internal AxisBox Box { get; set; }

    /// <summary>The cached transform, saving a hop through the object on every refresh check.</summary>
    internal Transform? Tracked { get; set; }

    /// <summary>True while the collider waits in the list of moved colliders for the next contact pass.</summary>
    internal bool PendingContacts { get; set; }

    /// <summary>The stamp of the last query that saw this collider, so a collider spanning several cells counts once.</summary>
    internal int QueryMark { get; set; }

    /// <summary>The grid cells the collider is filed under (inclusive), or none while it is in the list of large colliders.</summary>
    internal CellRange Cells { get; set; }

    /// <summary>True while the collider is too large for the grid and is checked by every query.</summary>
    internal bool IsLarge { get; set; }

    /// <summary>How many contact pairs include the collider.</summary>
    internal int ContactCount { get; set; }

    /// <summary>The world box for the object placed at <paramref name="localToWorld"/>.</summary>
    internal abstract AxisBox ComputeWorldBox(in Matrix4x4 localToWorld);

    /// <summary>Asks for the world box to be computed again at the next query or step.</summary>
    private protected void MarkShapeChanged() => Owner?.OnShapeChanged(this);

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => GameObject.World.GetSystem<PhysicsWorld>().Register(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => Owner?.Unregister(this);

    /// <inheritdoc />
    protected internal sealed override void OnDestroy() => Owner?.Unregister(this);
}
