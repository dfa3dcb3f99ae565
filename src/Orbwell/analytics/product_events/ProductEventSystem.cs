using Quillon.Analytics.ProductEventsSystem.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Analytics.ProductEventsSystem;

/// <summary>The product events' settings for the run, loaded from the resource "ProductEvents".</summary>
public static class ProductEventSystem
{
    public const string RESOURCES_PATH = "ProductEvents";

    private static ProductEvents? _settings;

    static ProductEventSystem() => EngineStatics.Register(static () => _settings = null);

    /// <summary>The loaded settings; loaded now when nothing is loaded yet.</summary>
    public static ProductEvents Settings => _settings ??= Load();

    /// <summary>Runs once when the application loads.</summary>
    public static void Initialization() => _settings = Load();

    public static void SendEvent(string name, IEnumerable<(string Key, string Value)>? parameters) => Settings.TrySendEvent(name, parameters);

    public static bool TrySendEvent(string name, IEnumerable<(string Key, string Value)>? parameters) => Settings.TrySendEvent(name, parameters);

    private static ProductEvents Load()
    {
        ProductEvents? settings = Resources.Load<ProductEvents>(RESOURCES_PATH);
        if (settings is not null)
            return settings;
        Debug.Log("<b>[ProductEventSystem]:</b> Create settings");
        return new ProductEvents();
    }
}
