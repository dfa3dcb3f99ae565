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
    // The back end's readiness in the run that started it.
    private sealed class State
    {
        public bool Initialized;
    }

    private static State Run => RunState.Current.Get<State>();

    public static bool IsInitialized => Volatile.Read(ref Run.Initialized);

    /// <summary>A fresh wait that ends on the first frame at which the back end is ready.</summary>
    public static CustomYieldInstruction WaitInit => new WaitUntil(static () => Volatile.Read(ref Run.Initialized));

    public static void InitializeAnalyticsBackend()
    {
        IAnalyticsBackend? backend = AnalyticsBackends.Analytics;
        if (backend is null)
        {
            Debug.LogError("<b>[AnalyticsBackendInitializer]:</b> no analytics back end is installed; analytics stay uninitialised.");
            return;
        }

        // The answer may come on a worker thread, or after another host has started: it marks the
        // run that asked, whatever run is current where it arrives.
        State run = Run;
        try
        {
            backend.CheckAndFixDependencies(status =>
            {
                if (status != DependencyStatus.Available)
                {
                    Debug.LogError(backend.ProductName + " initializing - FAIL");
                    return;
                }

                backend.SetLogLevel(AnalyticsLogLevel.Debug);
                Volatile.Write(ref run.Initialized, true);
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
