using Xunit;

namespace Mergelanes.Platform.Tests.Physics;

/// <summary>Tests that swap the process-wide log sink run alone, so no other test's lines land in their sink.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLogCollection
{
    public const string Name = "Physics tests that swap the process log";
}
