namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>
/// The tests that run the game inside this process: they share the engine's statics and, where
/// they read what the game prints, the console, so they run one after another. Unlike the "Host"
/// collection they run beside the tests that start the executable as a process of its own (each
/// with its own data folder), which share nothing in this process with them.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class InProcessGameCollection
{
    public const string NAME = "Game in this process";
}
