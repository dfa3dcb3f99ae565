using Quillon.Ads.Network;
using Quillon.Analytics;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine;
using Quillon.Engine.Analytics;
using Quillon.Engine.Hosting;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What the analytics do when the application loads, before the first scene: the local back ends
/// open in the data folder (unless the host brought its own), the "ProductEvents" settings load,
/// the reachability probe and the first fetch of the user's IP start side by side, the back end
/// starts its check, and the application-start service is placed; its start events wait for all
/// of them. A run without its outside services is offline from the start.
/// </summary>
public static class AnalyticsStartup
{
    /// <summary>With <paramref name="online"/> off the run reaches for no outside service: the user's IP stays the placeholder.</summary>
    public static void Start(GameHost host, GameAssets assets, bool online)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (AnalyticsBackends.Analytics is null)
            AnalyticsBackends.InstallLocal(host.World, host.DataFolder, host.Options.AnalyticsEcho);

        Resources.Register(ProductEventSystem.RESOURCES_PATH, ProductEventsAsset.Create(assets));
        ProductEventSystem.Initialization();
        if (online)
            NetworkReachability.StartProbe();
        else if (!NetworkReachability.IsProbed)
            NetworkReachability.SetKnown(false);
        UserIpParameter.FetchEnabled = online;
        UserIpParameter.StartFetch();
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();
        host.World.Instantiate(AnalyticsServicePrefab.Create());
    }
}
