namespace Quillon.TestSupport;

/// <summary>
/// Runs of the game inside the test process that share the process's console: the desktop's
/// launcher prints to it, and some of its tests read it. They run one after another; unlike the
/// "Host" collection they run beside the assembly's other collections, so the tests that start the
/// executable as a process of its own (each on its own data folder) go at the same time. Compiled
/// into each test project, as <see cref="HostCollection"/> is.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class InProcessGameCollection
{
    public const string NAME = "Game in this process";
}
