using System.Runtime.CompilerServices;

namespace Quillon.TestSupport;

/// <summary>
/// Tests run side by side, and each host paints its level's pictures ahead on worker threads, so
/// the thread pool is busy for most of a run. A pool that is all busy adds a thread only now and
/// then, and a short piece of work queued behind the painting (a stand-in's HTTP answer, the
/// analytics back end's start check) can wait seconds for one while a host counts its guards in
/// game time. With room for more threads from the start, such work gets a thread at once and
/// shares the processors with the painting instead of waiting for it. Compiled into each test
/// project (see <c>TestSupport.props</c>), as a module initializer runs only in its own assembly.
/// </summary>
internal static class WorkerThreads
{
#pragma warning disable CA2255 // Test assemblies are where this belongs: it sets up the run before any test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 8 * Environment.ProcessorCount), completions);
    }
}
