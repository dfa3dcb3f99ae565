using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Scenes;

/// <summary>The settings panel's full-screen row: a switch for what F11 does too; the host applies it and remembers it for the next runs.</summary>
public static class SettingsRowsFullScreen
{
    public const string SWITCH_NAME = "Full Screen Switch";

    /// <summary>Adds the row to the settings panel and wires its switch; returns the switch.</summary>
    public static Toggle Add(SettingsWindow settings, ShellAssets assets)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(assets);
        Toggle toggle = settings.AddToggleRow("Full Screen", "Full screen", assets.Art.FullScreenIcon);
        toggle.SetIsOnWithoutNotify(Screen.FullScreen);
        toggle.OnValueChanged.AddListener(on => Screen.FullScreen = on);
        toggle.Entity.AddComponent(new FollowFullScreen { Toggle = toggle });
        return toggle;
    }

    /// <summary>Keeps the switch showing the screen's state while F11 changes it with the panel open.</summary>
    private sealed class FollowFullScreen : Component
    {
        public required Toggle Toggle { get; init; }

        protected override void OnEnable() => Toggle.SetIsOnWithoutNotify(Screen.FullScreen);

        protected override void Update()
        {
            if (Toggle.IsOn != Screen.FullScreen)
                Toggle.SetIsOnWithoutNotify(Screen.FullScreen);
        }
    }
}
