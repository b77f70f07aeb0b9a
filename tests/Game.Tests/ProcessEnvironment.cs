namespace Loopline.GameTests;

/// Tests that set the process's environment variables, which every game in the process reads: they run
/// alone, after the parallel ones.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}
