namespace Quillon.TestSupport;

/// <summary>
/// Tests that start a host share the engine's statics, so they never run in parallel. The test
/// runner only reads collection definitions from the test assembly itself, so every test project
/// compiles this file in (see <c>TestSupport.props</c>) rather than taking it from the library.
/// </summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
