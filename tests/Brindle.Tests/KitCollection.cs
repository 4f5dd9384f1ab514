using Xunit;

namespace Mergelanes.Brindle.Tests;

/// <summary>
/// The kit keeps process-wide state and replaces the process-wide log, so every kit test runs alone,
/// never beside another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KitCollection
{
    public const string Name = "Kit process state";
}
