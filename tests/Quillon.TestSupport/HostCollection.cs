namespace Quillon.TestSupport;

/// <summary>
/// Tests that run alone, after every other test of their assembly: those that change what the
/// whole process shares, such as the system locale's environment variables a first launch reads,
/// and the engine's own host tests, which take about a second in all and so were left as they
/// were when each host's state moved onto a run of its own. The test runner only reads collection
/// definitions from the test assembly itself, so every test project compiles this file in (see
/// <c>TestSupport.props</c>) rather than taking it from the library.
/// </summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
