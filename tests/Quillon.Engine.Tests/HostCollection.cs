namespace Quillon.Engine.Tests;

/// <summary>Tests that start hosts share the engine's statics, so they never run side by side.</summary>
[CollectionDefinition("Host", DisableParallelization = true)]
public sealed class HostCollection
{
}
