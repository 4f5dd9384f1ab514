using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>
/// An explosive barrel on the track (template "TNT"). A unit that finds it sets it off: every enemy in the
/// 3 × 3 × 3 cube around it dies, a cage loses one strike, and the barrel is gone until the stage is retried.
/// </summary>
public sealed class TNT : Behaviour
{
    private static readonly Vector3 BoomHalfExtents = new(1.5f, 1.5f, 1.5f);

    // PERF: one buffer for every barrel; a barrel goes off from one unit's search at a time.
    private static readonly Collider[] BoomBuffer = new Collider[32];

    private readonly int _mask = 256;

    /// <summary>Blows up: the largest possible hit on every enemy in range, one explosion per object found, then the barrel is deactivated.</summary>
    public void Boom()
    {
        var pos = Transform.Position;
        var count = PhysicsQuery.OverlapBox(pos, BoomHalfExtents, BoomBuffer, _mask);
        for (var i = 0; i < count; i++)
        {
            var other = BoomBuffer[i].GameObject;
            BoomBuffer[i] = null!;
            if (other == GameObject)
            {
                continue;
            }

            var enemy = other.GetComponent<Enemy>();

            // Found alive; a hit on an enemy already dead would pay its coins twice.
            if (enemy is not null && other.ActiveInHierarchy)
            {
                enemy.Hit(ulong.MaxValue);
            }

            Managers.Particle.SpawnEffect(Define.EffectType.TNTEffect, pos);
        }

        GameObject.SetActive(false);
    }
}
