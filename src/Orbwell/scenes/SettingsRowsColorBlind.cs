using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Scenes;

/// <summary>The settings panel's colour-blind row: a badge with a colour symbol, the caption and a switch that sets and remembers the mode.</summary>
public static class SettingsRowsColorBlind
{
    public const string SWITCH_NAME = "Colour Symbols Switch";

    /// <summary>Adds the row to the settings panel and wires its switch; returns the switch.</summary>
    public static Toggle Add(SettingsWindow settings, ShellAssets assets, ColorBlindMode mode)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(mode);
        Toggle toggle = settings.AddToggleRow("Colour Symbols", "Symbols", assets.BubbleArt.Symbol(Bubble.ColorData.Yellow));
        toggle.SetIsOnWithoutNotify(mode.IsOn);
        toggle.OnValueChanged.AddListener(on => mode.IsOn = on);
        return toggle;
    }
}
