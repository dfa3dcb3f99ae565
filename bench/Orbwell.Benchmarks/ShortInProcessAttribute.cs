using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Orbwell.Benchmarks;

/// <summary>
/// A short job run inside the benchmark process itself: every case of the class runs in one
/// process, one after the other, so figures meant to be compared see the same machine load.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ShortInProcessAttribute : Attribute, IConfigSource
{
    public ShortInProcessAttribute(int iterations = 6)
    {
        Config = ManualConfig.CreateEmpty().AddJob(Job.ShortRun
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(2)
            .WithIterationCount(iterations)
            .WithId("ShortInProcess"));
    }

    public IConfig Config { get; }
}
