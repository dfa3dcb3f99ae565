using Quillon.Analytics.ProductEventsSystem.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Analytics.ProductEventsSystem;

/// <summary>The product events' settings for the run, loaded from the resource "ProductEvents".</summary>
public static class ProductEventSystem
{
    public const string RESOURCES_PATH = "ProductEvents";

    // The settings the run loaded.
    private sealed class State
    {
        public ProductEvents? Settings;
    }

    /// <summary>The loaded settings; loaded now when nothing is loaded yet.</summary>
    public static ProductEvents Settings
    {
        get
        {
            State run = RunState.Current.Get<State>();
            return run.Settings ??= Load();
        }
    }

    /// <summary>Runs once when the application loads.</summary>
    public static void Initialization() => RunState.Current.Get<State>().Settings = Load();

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
