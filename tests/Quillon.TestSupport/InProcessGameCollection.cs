namespace Quillon.TestSupport;

/// <summary>
/// Tests that run the game inside the test process: they share the engine's statics and, where
/// they read what the game prints, the console, so they run one after another. Unlike the "Host"
/// collection they run beside the assembly's other collections, so the tests that start the
/// executable as a process of its own (each on its own data folder) or talk to a server of their
/// own go at the same time. Compiled into each test project, as <see cref="HostCollection"/> is.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class InProcessGameCollection
{
    public const string NAME = "Game in this process";
}
