using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>Attached with the other managers and reachable as <see cref="Managers.EnemyCon"/>; enemies need no central work.</summary>
public sealed class EnemyController : Behaviour
{
}
