namespace Quillon.TestSupport;

/// <summary>
/// Runs of the game inside the test process that share a resource of the process: the console,
/// which the desktop's launcher prints to and some of its tests read, or what a test puts in
/// before any host starts, on the process's own run. They run one after another; unlike the
/// "Host" collection they run beside the assembly's other collections, so the tests that start the
/// executable as a process of its own (each on its own data folder) or talk to a server of their
/// own go at the same time. Compiled into each test project, as <see cref="HostCollection"/> is.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class InProcessGameCollection
{
    public const string NAME = "Game in this process";
}
