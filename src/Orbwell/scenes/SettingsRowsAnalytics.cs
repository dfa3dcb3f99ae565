using System.Numerics;
using Quillon.Analytics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Art;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The settings row that lets the player switch the recording of play statistics on this device on and off.</summary>
public static class SettingsRowsAnalytics
{
    public const string SWITCH_NAME = "Statistics";

    /// <summary>Adds the row under <paramref name="panel"/> at the height fraction <paramref name="y"/> and wires its switch to the setting.</summary>
    public static Toggle Add(Transform panel, ShellAssets assets, float y)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(assets);
        Entity badge = Element("Statistics Badge", panel, new Vector2(0.2f, y), new Vector2(130f, 130f));
        Picture(badge, assets.Art.Button(ShellArt.ButtonColor.Blue));
        Entity icon = Element("Icon", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(76f, 76f));
        Rect(icon).AnchoredPosition = new Vector2(0f, 6f);
        Picture(icon, assets.Art.Star, keepAspect: true);
        Label(panel, "Statistics Label", "Statistics", 64f, Ink, new Vector2(0.47f, y), new Vector2(300f, 100f), alignment: TextAlignment.Left);
        Toggle toggle = Switch(panel, SWITCH_NAME, assets.Art, new Vector2(0.78f, y));
        toggle.SetIsOnWithoutNotify(AnalyticsRecording.IsEnabled);
        toggle.OnValueChanged.AddListener(static on => AnalyticsRecording.IsEnabled = on);
        return toggle;
    }
}
