using Quillon.Engine;
using Quillon.Engine.Analytics;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;

namespace Quillon.Analytics;

/// <summary>
/// Starts the analytics back end when the application loads and tells whoever waits when it is
/// ready. The back end may answer on a worker thread; it only sets a flag that waits read once a frame.
/// </summary>
public static class AnalyticsBackendInitializer
{
    private static bool _initialized;
    private static int _generation;

    static AnalyticsBackendInitializer() => EngineStatics.Register(static () =>
    {
        Volatile.Write(ref _initialized, false);
        Interlocked.Increment(ref _generation);
    });

    public static bool IsInitialized => Volatile.Read(ref _initialized);

    /// <summary>A fresh wait that ends on the first frame at which the back end is ready.</summary>
    public static CustomYieldInstruction WaitInit => new WaitUntil(static () => Volatile.Read(ref _initialized));

    public static void InitializeAnalyticsBackend()
    {
        IAnalyticsBackend? backend = AnalyticsBackends.Analytics;
        if (backend is null)
        {
            Debug.LogError("<b>[AnalyticsBackendInitializer]:</b> no analytics back end is installed; analytics stay uninitialised.");
            return;
        }

        // An answer that arrives after a new host has started belongs to the old run.
        int generation = Volatile.Read(ref _generation);
        try
        {
            backend.CheckAndFixDependencies(status =>
            {
                if (Volatile.Read(ref _generation) != generation)
                    return;
                if (status != DependencyStatus.Available)
                {
                    Debug.LogError(backend.ProductName + " initializing - FAIL");
                    return;
                }

                backend.SetLogLevel(AnalyticsLogLevel.Debug);
                Volatile.Write(ref _initialized, true);
                Debug.Log(backend.ProductName + " initializing - SUCCESS");
            });
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            throw;
        }
    }
}
