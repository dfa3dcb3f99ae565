using Quillon.Analytics;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Scenes;

/// <summary>The settings row that lets the player switch the recording of play statistics on this device on and off.</summary>
public static class SettingsRowsAnalytics
{
    public const string SWITCH_NAME = "Statistics Switch";

    /// <summary>Adds the row to the settings panel and wires its switch to the setting.</summary>
    public static Toggle Add(SettingsWindow settings, ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(assets);
        Toggle toggle = settings.AddToggleRow("Statistics", "Statistics", assets.Art.Star);
        toggle.SetIsOnWithoutNotify(AnalyticsRecording.IsEnabled);
        toggle.OnValueChanged.AddListener(static on => AnalyticsRecording.IsEnabled = on);
        return toggle;
    }
}
