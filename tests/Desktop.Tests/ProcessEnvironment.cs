namespace Loopline.DesktopTests;

/// Tests that change the process's environment, which the games other tests start inherit: they run
/// after the parallel ones, one at a time.
[CollectionDefinition(nameof(ProcessEnvironment), DisableParallelization = true)]
public sealed class ProcessEnvironment;
