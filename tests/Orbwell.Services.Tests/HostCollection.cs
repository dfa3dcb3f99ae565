namespace Quillon.Orbwell.Services.Tests;

/// <summary>Tests that start a host share the engine's statics, so they never run in parallel.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
