namespace Kivo.TestSupport;

/// <summary>
/// Tests that open the one native window of the process: they run one at a time, after the headless tests,
/// which run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
