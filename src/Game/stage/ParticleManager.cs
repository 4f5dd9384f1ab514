using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

/// <summary>Plays the game's particle effects by <see cref="Core.Define.EffectType"/>.</summary>
public sealed class ParticleManager : Behaviour
{
}
