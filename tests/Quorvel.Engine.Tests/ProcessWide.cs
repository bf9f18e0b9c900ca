namespace Quorvel.Engine.Tests;

/// <summary>Tests that change what the whole process shares run in this collection, alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
