using Xunit;

namespace GazeParade.Engine.Tests;

/// <summary>
/// The test classes that count bytes inside an allocation window. The window holds collections off for the
/// whole process, so these run alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
