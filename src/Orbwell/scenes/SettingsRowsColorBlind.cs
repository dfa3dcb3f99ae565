using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Ui;
using static Quillon.Orbwell.Scenes.ShellUi;

namespace Quillon.Orbwell.Scenes;

/// <summary>The settings panel's colour-blind row: a badge with a colour symbol, the caption and a switch that sets and remembers the mode.</summary>
public static class SettingsRowsColorBlind
{
    /// <summary>Adds the row at height <paramref name="y"/> (a fraction of the panel) and wires its switch; returns the switch.</summary>
    public static Toggle Add(Transform panel, ShellAssets assets, ColorBlindMode mode, float y)
    {
        Entity badge = Element("Colour Symbols Badge", panel, new Vector2(0.2f, y), new Vector2(130f, 130f));
        Picture(badge, assets.Art.Button(ShellArt.ButtonColor.Blue));
        Entity iconEntity = Element("Icon", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(80f, 80f));
        Rect(iconEntity).AnchoredPosition = new Vector2(0f, 6f);
        Image icon = Picture(iconEntity, assets.BubbleArt.Symbol(Bubble.ColorData.Yellow), keepAspect: true);
        Label(panel, "Colour Symbols Label", "Symbols", 64f, Ink, new Vector2(0.47f, y), new Vector2(300f, 100f), alignment: TextAlignment.Left);

        Toggle toggle = Switch(panel, "Colour Symbols Switch", assets.Art, new Vector2(0.78f, y));
        toggle.SetIsOnWithoutNotify(mode.IsOn);
        toggle.OnValueChanged.AddListener(on => mode.IsOn = on);
        badge.AddComponent(new OffStateIcon { Toggle = toggle, Icon = icon });
        return toggle;
    }
}
