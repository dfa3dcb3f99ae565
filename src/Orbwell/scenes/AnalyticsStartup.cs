using Quillon.Analytics;
using Quillon.Ads.Network;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine;
using Quillon.Engine.Analytics;
using Quillon.Engine.Hosting;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What the analytics do when the application loads, before the first scene: the local back ends
/// open in the data folder (unless the host brought its own), the "ProductEvents" settings load,
/// the back end starts its check, and the application-start service is placed.
/// </summary>
public static class AnalyticsStartup
{
    public static void Start(GameHost host, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (AnalyticsBackends.Analytics is null)
            AnalyticsBackends.InstallLocal(host.World, host.DataFolder, host.Options.AnalyticsEcho);

        Resources.Register(ProductEventSystem.RESOURCES_PATH, ProductEventsAsset.Create(assets));
        ProductEventSystem.Initialization();
        NetworkReachability.StartProbe();
        UserIpParameter.StartFetch();
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();
        host.World.Instantiate(AnalyticsServicePrefab.Create());
    }
}
