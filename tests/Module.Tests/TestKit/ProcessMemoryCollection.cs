namespace Module.Tests.TestKit;

/// <summary>
/// Tests that weigh the whole process's managed memory: they run on their own, after the others, since the live objects
/// of a test running beside them (a full-size picture, say) would count as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "process memory";
}
