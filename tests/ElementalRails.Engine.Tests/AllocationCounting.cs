namespace ElementalRails.Engine.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone, after the rest of the assembly: with other
/// test classes running beside them the count picked up a few hundred bytes now and then that no code
/// of the measured frame made, and a count that is only sometimes right catches nothing.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
