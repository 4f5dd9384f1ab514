using Xunit;

namespace Mergelanes.Tests.Shared;

/// <summary>Tests that replace process-wide state (the log, the installed settings store) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
