using Xunit;

namespace Mergelanes.Game.Tests;

/// <summary>
/// The locator and the log are process-wide, so every test class that touches them runs in this one
/// collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
