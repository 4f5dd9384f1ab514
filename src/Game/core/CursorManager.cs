using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>A pointer-cursor manager the game does not attach: the phone has no cursor.</summary>
public sealed class CursorManager : Behaviour
{
}
