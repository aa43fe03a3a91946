namespace Kivo.TestSupport;

/// <summary>Tests that change what the whole process shares (its time zone): they run alone, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
