using Quillon.Analytics;
using Quillon.Analytics.ProductEventsSystem.Components;
using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The application-start analytics as the first scene places it: the service and one sender per
/// run event, wired so that installation, run start and run end each send their listed event.
/// </summary>
public static class AnalyticsServicePrefab
{
    public const string ENTITY_NAME = "AnalyticApplicationStart";

    public static Prefab<AnalyticApplicationStart> Create() => new(ENTITY_NAME, root =>
    {
        var install = root.AddComponent(new AnalyticsEventSender { EventName = ProductEventsAsset.INSTALL_EVENT });
        var start = root.AddComponent(new AnalyticsEventSender { EventName = ProductEventsAsset.SESSION_START_EVENT });
        var end = root.AddComponent(new AnalyticsEventSender { EventName = ProductEventsAsset.SESSION_END_EVENT });
        var service = root.AddComponent<AnalyticApplicationStart>();
        service.InstallApp.AddListener(install.SendEvent);
        service.SessionStart.AddListener(start.SendEvent);
        service.SessionEnd.AddListener(end.SendEvent);
        return service;
    });
}
